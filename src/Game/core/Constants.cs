using Tavimo.Constants.Generated;

namespace Tavimo.Constants
{
    /// <summary>The settings asset: every hand-set tuning value of the game, in sections.</summary>
    public sealed class Constants : SingletonAsset<Constants>
    {
        public Curves curves = new();
        public Dialogs dialogs = new();
        public Templates templates = new();
        public Materials materials = new();
        public FixedValues fixedValues = new();
        public Particles particles = new();
        public LevelThemes levelThemes = new();

        /// <summary>The developer's web addresses (the settings' "links").</summary>
        public string websiteUrl = "https://tavimo.com/";
        public string privacyPolicyUrl = "https://tavimo.com/privacy_policy.html";
        public string termsOfServiceUrl = "https://tavimo.com/terms_of_service.html";

        /// <summary>The interface's sprite atlas description (content/UI/atlas.json), a full path.</summary>
        public string spriteAtlasFile = "";

        public Curves Curves => curves;
        public Dialogs Dialogs => dialogs;
        public Templates Templates => templates;
        public Materials Materials => materials;
        public FixedValues FixedValues => fixedValues;
        public Particles Particles => particles;
        public LevelThemes LevelThemes => levelThemes;
    }
}
