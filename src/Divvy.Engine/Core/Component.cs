using System.Diagnostics.CodeAnalysis;

namespace Divvy.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>.
/// Steps run in this order: <see cref="Awake"/> when the component is added,
/// <see cref="Start"/> before its first frame (and before any pointer event reaches it),
/// <see cref="Update"/> once a frame while its object is shown, <see cref="OnDestroy"/> when the object goes.
/// </summary>
/// <remarks>Every component type keeps its public methods in a trimmed or natively compiled program: the runtime looks
/// for an override of <see cref="Update"/>, and <see cref="GameObject.SendMessage"/> calls a method by its name.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Component
{
    private GameObject? gameObjectField;

    public GameObject gameObject => gameObjectField ?? throw new InvalidOperationException("The component is not attached.");
    public Transform transform => gameObject.Transform;
    public Runtime Runtime => gameObject.Runtime;

    /// <summary>Switched-off components get no <see cref="Update"/>; other steps are unaffected.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// True while this component changes what is shown from one frame to the next by itself, as an effect playing out
    /// in its <see cref="Update"/> does. The host keeps drawing while any shown component says so. Motion made with
    /// timed moves, deferred calls or routines needs no such word: the runtime sees those itself.
    /// </summary>
    public virtual bool IsAnimating => false;

    internal bool Started { get; set; }
    internal bool WantsUpdate { get; set; }

    internal void Attach(GameObject owner) => gameObjectField = owner;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnDestroy() { }

    /// <summary>The logical screen changed size or strip, after the scene's builder laid the scene out again: a
    /// component that placed things by the screen's shape itself places them again here.</summary>
    public virtual void OnScreenChanged() { }

    /// <summary>Calls <paramref name="action"/> once, <paramref name="delaySeconds"/> from now; dropped if this object is destroyed first.</summary>
    public void Invoke(Action action, float delaySeconds) => Runtime.Scheduler.Invoke(this, action, delaySeconds);

    /// <summary>Runs a waiting routine owned by this component; the routine yields <see cref="Wait"/> values.</summary>
    public void StartRoutine(IEnumerator<Wait?> routine) => Runtime.Scheduler.StartRoutine(this, routine);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
}
