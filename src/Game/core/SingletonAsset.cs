using Engine;

namespace Game.Core;

/// <summary>
/// Base of a data asset that exists once. <see cref="Instance"/> returns the first loaded asset of type T
/// and keeps it until it is destroyed; nothing is ever created.
/// </summary>
public abstract class SingletonAsset<T> : DataAsset where T : DataAsset
{
    static T? _instance;

    public static T? Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = Runtime.Current.assets.FindFirst<T>();
            return _instance;
        }
    }
}
