using Engine;

namespace Game.Core;

/// <summary>
/// Base of a data asset that exists once. <see cref="Instance"/> returns the first loaded asset of type T
/// and keeps it until it is destroyed; nothing is ever created.
/// </summary>
public abstract class SingletonAsset<T> : DataAsset where T : DataAsset
{
    static T? s_instance;

    public static T? Instance
    {
        get
        {
            if (!s_instance.IsAlive()) s_instance = Runtime.Current.assets.FindFirst<T>();
            return s_instance;
        }
    }
}
