/*
 * Pairs each dialog type with its template name and the static method that builds its tree, so
 * that the type can later be found by that name.
 */
using Platform.Scenes;

/// <summary>The dialog templates of the game's screens, registered with their dialog types at start.</summary>
public static class ScreenTemplates
{
    /// <summary>
    /// GameApp.Install calls this before ContentCheck.Dialogs, which looks up dialog types by
    /// template name; a new dialog must also be listed in GameApp.ContentNeeds for that check to
    /// require it.
    /// </summary>
    public static void Register(TemplateLibrary library)
    {
        DialogTemplates.Register<SampleDialog>(library, SampleDialog.TEMPLATE_NAME, SampleDialog.Build);
        DialogTemplates.Register<LevelCompletedDialog>(library, LevelCompletedDialog.TEMPLATE_NAME, LevelCompletedDialogTemplate.Build);
        DialogTemplates.Register<StageCompletedDialog>(library, StageCompletedDialog.TEMPLATE_NAME, StageCompletedDialog.Build);
        DialogTemplates.Register<RollAbilitiesDialog>(library, RollAbilitiesDialog.TEMPLATE_NAME, RollAbilitiesDialog.Build);
        DialogTemplates.Register<OfflineEarningsDialog>(library, OfflineEarningsDialog.TEMPLATE_NAME, OfflineEarningsDialog.Build);
        DialogTemplates.Register<NoMoreEnergyDialog>(library, NoMoreEnergyDialog.TEMPLATE_NAME, NoMoreEnergyDialog.Build);
        DialogTemplates.Register<BallShopDialog>(library, BallShopDialog.TEMPLATE_NAME, BallShopDialogTemplate.Build);
    }
}
