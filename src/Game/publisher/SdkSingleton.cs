using Platform;

namespace Game;

/// <summary>The creation the publisher layers share: take a live component of the loaded scenes, else add one to a named persistent object.</summary>
internal static class SdkSingleton
{
    /// <summary>The live instance; tested before and after taking the lock, so only one is ever made.</summary>
    public static T Get<T>(ref T? instance, object locker, string objectName) where T : Component, new()
    {
        if (EngineObject.Exists(instance)) return instance;
        lock (locker)
        {
            if (!EngineObject.Exists(instance))
            {
                var found = EngineObject.FindObjectOfType<T>();
                if (EngineObject.Exists(found))
                {
                    instance = found;
                }
                else
                {
                    var owner = GameObject.Find(objectName);
                    if (!EngineObject.Exists(owner))
                    {
                        owner = new GameObject(objectName);
                        EngineObject.DontDestroyOnLoad(owner);
                    }
                    instance = owner.AddComponent<T>();
                }
            }
            return instance;
        }
    }
}
