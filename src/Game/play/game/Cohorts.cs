/// <summary>
/// Which variant of the game this run plays: the publisher's test cohort (named by the SDK at start) and the game
/// variants a developer or a test switches on ("chain-reaction", "ball-shop"). The game controller owns one; its
/// ABCohortEnabled_ flags read and write these.
/// </summary>
public sealed class Cohorts
{
    public const string MORE_CROWNS = "cohort_more_crowns";
    public const string BALL_SHOP = "cohort_ball_shop";

    public bool MoreCrowns { get; set; }
    public bool FeverMode { get; set; } = true;
    public bool ChainReaction { get; set; }
    public bool BulletShop { get; set; }
    public bool MoreMoney { get; set; }
    public bool TenBullets { get; set; }
    public bool CheapBullets { get; set; }

    /// <summary>The variants switched on before the controller starts.</summary>
    public void FromVariants(IReadOnlySet<string> variants)
    {
        ChainReaction = variants.Contains("chain-reaction");
        BulletShop = variants.Contains("ball-shop");
    }

    /// <summary>The publisher's cohort: more crowns, or the ball shop (which also shows its button); any other none.</summary>
    public void FromCohortName(string cohort)
    {
        if (cohort == MORE_CROWNS)
        {
            Logs.Debug("Enabling A/B COHORT: " + cohort);
            MoreCrowns = true;
        }
        else if (cohort == BALL_SHOP)
        {
            Logs.Debug("Enabling A/B COHORT: " + cohort);
            MoreCrowns = false;
            BulletShop = true;
        }
        else
        {
            Logs.Debug("Disabling A/B COHORT: " + cohort);
            MoreCrowns = false;
        }
    }
}
