using Tavimo.Constants;

/// <summary>The fever banner over a bomb that hit a lucky person.</summary>
public sealed class FeverPopupText : PopupText
{
    public void Initialize() { }

    public override void OnSpawned()
    {
        text = "FEVER!";
        style = Constants.Instance!.fixedValues.GetMaterialSchemeBySystemLanguage().SDFAwesome4;
        fontSize = 64f;
        Animate(1.4f, 2f, 2.4f);
    }
}
