namespace Inkblade.Engine;

/// <summary>
/// A template is a function that builds a fresh object tree with its field values set.
/// Copying it (<see cref="Scene.Instantiate"/>) calls the function and places the result; the
/// new behaviours wake only after the whole tree is built and placed.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, GameObject> _build;

    public Template(string name, Func<Scene, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(Scene scene) => _build(scene);

    public override string ToString() => Name;
}
