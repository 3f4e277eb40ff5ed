/*
 * Starts a headless host whose device reports a chosen language, for tests that read texts, fonts
 * or number formats. Dispose it before starting the next world.
 */
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.localization;

/// <summary>A headless world whose device reports the given language, with the scene's TranslationManager.</summary>
public sealed class LocalizedWorld : IDisposable
{
    public LocalizedWorld(string languageCode, bool withTranslationManager = true)
    {
        Host = new HeadlessHost(new WorldOptions { LanguageOverride = languageCode });
        // Added after the host, because a scene object needs a running world.
        if (withTranslationManager) new SceneObject("TranslationManager").AddComponent<TranslationManager>();
    }

    public HeadlessHost Host { get; }
    public DeviceInfo Device => Host.World.Device;

    public void Dispose() => Host.Dispose();
}
