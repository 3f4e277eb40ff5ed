using Platform.Scenes;

/// <summary>A dialog template: the template that builds it and the dialog type on its root.</summary>
public sealed class DialogTemplate
{
    public DialogTemplate(Type dialogType, Template template)
    {
        DialogType = dialogType;
        Template = template;
    }

    public Type DialogType { get; }

    public Template Template { get; }

    public string Name => Template.Name;
}
