using System.Numerics;

namespace BusGame.Platform;

/// <summary>
/// A template: a named factory that builds an object tree. Instantiating runs the factory inside a build scope,
/// so Awake and OnEnable run once the whole tree exists and its values are set. The root is named after the
/// template.
/// </summary>
public class Prefab
{
    readonly Func<GameObject> _build;
    GameObject? _template;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public string name => Name;

    public GameObject Instantiate() => Instantiate(null, null, null);

    public GameObject Instantiate(Vector3 position, Quaternion rotation) => Instantiate(position, rotation, null);

    public GameObject Instantiate(Transform parent) => Instantiate(null, null, parent);

    public GameObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var world = Engine.Require().World;
        GameObject root;
        using (world.BeginBuild())
        {
            root = _build();
            root.name = Name;
            if (parent is not null) root.transform.SetParent(parent, false);
            if (position is { } p) root.transform.position = p;
            if (rotation is { } r) root.transform.rotation = r;
        }
        return root;
    }

    /// <summary>
    /// An inactive instance kept across scene loads, for reading the template's authored values (names, prices,
    /// settings) without spawning it. Built on first use.
    /// </summary>
    public GameObject Template
    {
        get
        {
            if (_template) return _template!;
            var world = Engine.Require().World;
            using (world.BeginBuild())
            {
                _template = _build();
                _template.name = Name;
                _template.SetActive(false);
                EngineObject.DontDestroyOnLoad(_template);
            }
            return _template;
        }
    }

    public override string ToString() => Name;
}

/// <summary>A template whose root carries a component of type <typeparamref name="T"/>.</summary>
public sealed class Prefab<T> : Prefab where T : Component
{
    public Prefab(string name, Func<GameObject> build) : base(name, build) { }

    public new T Instantiate() => Root(base.Instantiate());

    public new T Instantiate(Vector3 position, Quaternion rotation) => Root(base.Instantiate(position, rotation));

    public T TemplateComponent => Root(Template);

    static T Root(GameObject go) => go.GetComponent<T>()
        ?? throw new InvalidOperationException($"template '{go.name}' has no {typeof(T).Name} on its root");
}
