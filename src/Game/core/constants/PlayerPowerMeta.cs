using Platform.UI;

namespace Tavimo.Constants.Generated
{
    /// <summary>What the interface shows of one power.</summary>
    public sealed class PlayerPowerMeta
    {
        public PlayerPowerType type;
        public string name = "";
        public Sprite icon = new("");
    }
}
