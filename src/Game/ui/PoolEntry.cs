/*
 * Holds what a pool read from one template, so later copies match the preloaded ones.
 */
using Platform.Scenes;

/// <summary>One registered pool template.</summary>
public sealed class PoolEntry
{
    public Template template = null!;
    public string templateName = "";
    public int preloadCount;
    public int uniqueID;
    public bool deactivation = true;
}
