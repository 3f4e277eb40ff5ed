using Platform.Core;
using Platform.Device;

namespace Tavimo
{
    /// <summary>Which platform the game runs on, and which screen-shape class the screen belongs to.</summary>
    public static class PlatformUtils
    {
        public static bool isAndroid() => World.Current.Device.Platform == RuntimePlatform.Android;
        public static bool isApple() => World.Current.Device.Platform == RuntimePlatform.IPhonePlayer;
        public static bool isWindows() => World.Current.Device.Platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor;
        public static bool isMac() => World.Current.Device.Platform is RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor;

        /// <summary>A Linux build counts as a desktop build too: the mouse drives the pointer.</summary>
        public static bool isLinux() => World.Current.Device.Platform is RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor;

        public static bool isDesktop() => isWindows() || isMac() || isLinux();

        public static AspectRatio GetAspectRatio() => Classify(TransformUtils.ScreenHeight() / TransformUtils.ScreenWidth());

        /// <summary>The class of a height-over-width ratio: tested in the order 0, 1, 2, 3, 4, 6; 5 is the rest.</summary>
        public static AspectRatio Classify(float r)
        {
            if (MathF.Abs(r - 1.77f) < 0.01f) return AspectRatio.RATIO_9_16;
            if (MathF.Abs(r - 1.66f) < 0.01f) return AspectRatio.RATIO_3_5;
            if (MathF.Abs(r - 1.33f) < 0.01f) return AspectRatio.RATIO_3_4;
            if (MathF.Abs(r - 1.5f) < 0.01f) return AspectRatio.RATIO_2_3;
            if (MathF.Abs(r - 1.6f) < 0.01f) return AspectRatio.RATIO_5_8;
            if (MathF.Abs(r - 2.16f) < 0.01f) return AspectRatio.RATIO_19x5_9;
            return AspectRatio.RATIO_2_2;
        }
    }
}
