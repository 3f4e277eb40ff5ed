using Platform.Core;
using Platform.Scenes;

/// <summary>
/// The studio's tools of one run, handed to the game as its <see cref="IGameTools"/>: the run report listens to the
/// play events, and the main scene gets the built-in player (--autoplay) and the tour (--tour) as the options ask.
/// </summary>
public sealed class GameTooling : IGameTools
{
    /// <summary>The report of this run (also <see cref="RunReport.Current"/>).</summary>
    public RunReport Report { get; } = new();

    /// <summary>
    /// Installs the game into <paramref name="world"/> with the studio's tools (the entry point's start; tests and
    /// benchmarks that watch the report or play with the built-in player start the same way).
    /// </summary>
    public static GameTooling Install(World world, GameOptions options, Tavimo.Constants.Constants? content = null, Action<SceneRegistry>? registerLevels = null, string? cacheFolder = null)
    {
        var tools = new GameTooling();
        GameApp.Install(world, options, content, registerLevels, cacheFolder, tools);
        // every publisher call of the run goes into the report
        if (GameManager.Sdk is Platform.Publisher.LocalPublisherSdk sdk)
        {
            tools.Report.SdkSource = () => sdk.Calls;
            tools.Report.SdkDrain = sdk.DrainCalls;
        }
        return tools;
    }

    public void Attach(World world, GameEvents events)
    {
        GameRun.Of(world).SetPart(Report);
        Report.Listen(events);
    }

    public void AddToMainScene(Scene scene)
    {
        var options = GameApp.Options;
        if (options.Autoplay) new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        if (options.Tour != null)
        {
            IReadOnlyList<string> languages = options.Lang == "all" ? TourDirector.ALL_LANGUAGES
                : options.TourLanguages ?? new[] { World.Current.Device.LanguageCode };
            new SceneObject("Tour").AddComponent(new TourDirector { folder = options.Tour, languages = languages, shortTour = options.TourShort });
        }
    }
}
