namespace Gloam.Platform.Services;

public static class SaveStoreExtensions
{
    /// <summary>The stored record of type <typeparamref name="T"/>, or null.</summary>
    public static T? Load<T>(this ISaveStore store, string key) where T : class => store.Load(key, typeof(T)) as T;
}
