/// <summary>The developer's web addresses; settings of the game, read from the settings asset when it loads.</summary>
public static class TavimoConstants
{
    public static string TAVIMO_WEBSITE_URL { get; set; } = "https://tavimo.com/";
    public static string TAVIMO_PRIVACY_POLICY_URL { get; set; } = "https://tavimo.com/privacy_policy.html";
    public static string TAVIMO_TERMS_OF_SERVICE_URL { get; set; } = "https://tavimo.com/terms_of_service.html";
}
