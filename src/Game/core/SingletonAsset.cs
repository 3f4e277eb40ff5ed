using Platform.Core;

namespace Tavimo.Constants
{
    /// <summary>
    /// Base of settings assets: <c>Instance</c> is the first loaded asset of the type, found on first use and cached;
    /// an instance that was unloaded is looked up again. The asset is never created here: it must be loaded first.
    /// </summary>
    public abstract class SingletonAsset<T> where T : SingletonAsset<T>
    {
        private static T? _instance { get => GameRun.SingleOf<T>(); set => GameRun.Current.SetSingle(value); }

        protected SingletonAsset() { }

        public static T? Instance
        {
            get
            {
                if (_instance == null || !World.Current.Assets.Contains(_instance))
                {
                    _instance = World.Current.Assets.FindFirst<T>();
                }
                return _instance;
            }
        }
    }
}
