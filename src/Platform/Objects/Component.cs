/*
 * Links a component to the scene object that carries it and forwards tags, lookups and messages to
 * that object. Attach stores the link; the GameObject property reads it and throws
 * InvalidOperationException while it is unset, so the forwarding members need Attach to have run
 * first. Reading Name is the exception: without a link it falls back to the component's type name,
 * though setting it still throws.
 */
namespace Platform;

/// <summary>A part attached to a scene object; the object owns it and destroys it with itself.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object carrying this component.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of the carrying object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The carrying object's name.</summary>
    public override string Name { get => _gameObject?.Name ?? GetType().Name; set => GameObject.Name = value; }

    public string Tag => GameObject.Tag;

    /// <summary>
    /// Sets only this back reference; it does not enter the component in the owner's Components.
    /// </summary>
    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>
    /// The receiver is named by a string, so renaming its method gives no compile error here.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        GameObject.SendMessage(methodName, argument, options);

    public void BroadcastMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        GameObject.BroadcastMessage(methodName, argument, options);
}
