using Platform.Core;

/// <summary>The developer's web addresses: settings of the game, read from the loaded settings asset (its defaults
/// before one is loaded).</summary>
public static class TavimoConstants
{
    private static Tavimo.Constants.Constants? Loaded => World.HasCurrent ? Tavimo.Constants.Constants.Instance : null;

    public static string TAVIMO_WEBSITE_URL => Loaded?.websiteUrl ?? "https://tavimo.com/";
    public static string TAVIMO_PRIVACY_POLICY_URL => Loaded?.privacyPolicyUrl ?? "https://tavimo.com/privacy_policy.html";
    public static string TAVIMO_TERMS_OF_SERVICE_URL => Loaded?.termsOfServiceUrl ?? "https://tavimo.com/terms_of_service.html";
}
