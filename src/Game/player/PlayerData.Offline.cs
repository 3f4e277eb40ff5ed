using System.Globalization;
using Platform.Core;

public partial class PlayerData
{
    /// <summary>Stores now as the moment the player left: whole seconds since 1970 as plain local clock readings.</summary>
    public void SetLastOnlineToNow()
    {
        double s = MathUtils.DateTimeToUnixTimestamp(World.Current.Device.Now);
        LastOnlineTime.Set(((int)s).ToString(CultureInfo.InvariantCulture));
    }
}
