using System.Globalization;

/// <summary>
/// Every sprite of the interface atlas that the game's code draws by name (the settings name the power icons and
/// the ball icons themselves). The start checks that the atlas holds each one, so that a sprite missing from the
/// atlas stops the start with its name instead of drawing as a blank box; a test keeps this list in step with
/// the names in the code.
/// </summary>
public static class InterfaceSprites
{
    /// <summary>The ball skins, drawn as "ball_skin_NN" (the shop, the rewarded videos, the launcher).</summary>
    public const int BALL_SKINS = 15;

    public static readonly string[] NAMES = Build();

    private static string[] Build()
    {
        var names = new List<string>
        {
            "app_icon", "arrow_down", "bar_bg", "bar_fill", "bar_fill_gold", "button_blue", "button_green", "button_grey",
            "button_orange", "button_purple", "button_red", "button_white", "check", "circle", "close", "coin", "coin_stack",
            "crown", "energy", "gear", "hand", "loading", "lock", "music_off", "music_on", "panel_card", "panel_dark", "panel_dialog", "panel_header",
            "panel_slot", "play", "privacy", "question", "ribbon", "rounded_white", "shine_rays", "shop", "soft_glow", "sound_off",
            "sound_on", "sparkle", "star", "timer", "vibration_off", "vibration_on", "video", "white",
        };
        for (int i = 0; i < BALL_SKINS; i++) names.Add(BallSkin(i));
        return names.ToArray();
    }

    /// <summary>The sprite of ball skin <paramref name="index"/>.</summary>
    public static string BallSkin(int index) => "ball_skin_" + index.ToString("00", CultureInfo.InvariantCulture);
}
