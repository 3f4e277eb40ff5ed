using Tavimo.Constants;

/// <summary>The fever banner over a bomb that hit a lucky person.</summary>
public sealed class FeverPopupText : PopupText
{
    /// <summary>The banner's word (the same in every language).</summary>
    public const string FEVER_TEXT = "FEVER!";

    public void Initialize() { }

    public override void OnSpawned()
    {
        text.Text = FEVER_TEXT;
        text.Style = Constants.Instance!.fixedValues.GetMaterialSchemeBySystemLanguage().SDFAwesome4;
        Animate(1.4f, 2f, 2.4f);
    }
}
