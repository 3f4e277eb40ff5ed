// Synthesizes every sound of the game from code into src/Game/content/Sounds (FX/<NAME>.wav and Music/SONG1.wav).
// Run from anywhere inside the repository:
//   dotnet run --project tools/SoundSynth [-- --out DIR] [--check]
// --check only compares a fresh synthesis with the committed files and exits 1 when they differ.
return SoundSynth.SynthCommand.Run(args, Console.Out, Console.Error);
