/// <summary>
/// What the player record needs from the game controller. The controller sets these at its start; until then
/// every cohort flag reads as off and the skin reload does nothing.
/// </summary>
public static class PlayerDataHooks
{
    /// <summary>Set to read <c>GameManager.ABCohortEnabled_MoreMoney</c>: five times the money per infection and
    /// the higher population limits.</summary>
    public static Func<bool> ABCohortEnabled_MoreMoney = Off;

    /// <summary>Set to read <c>GameManager.ABCohortEnabled_ChainReaction</c>: the higher population limits.</summary>
    public static Func<bool> ABCohortEnabled_ChainReaction = Off;

    /// <summary>Set to read <c>GameManager.ABCohortEnabled_CheapBullets</c>: RANGE and AMMO priced on the cheaper
    /// curve.</summary>
    public static Func<bool> ABCohortEnabled_CheapBullets = Off;

    /// <summary>Set to call <c>GameManager.Instance.ReloadBulletsSkin()</c>; called after a new ball skin is
    /// unlocked and selected.</summary>
    public static Action ReloadBulletsSkin = Nothing;

    /// <summary>Puts every hook back to its idle default (a new run, or between tests).</summary>
    public static void Reset()
    {
        ABCohortEnabled_MoreMoney = Off;
        ABCohortEnabled_ChainReaction = Off;
        ABCohortEnabled_CheapBullets = Off;
        ReloadBulletsSkin = Nothing;
    }

    private static bool Off() => false;

    private static void Nothing() { }
}
