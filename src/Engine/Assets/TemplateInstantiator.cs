using Engine.Bundles;

namespace Engine.Assets;

/// <summary>
/// Builds live scene objects from template nodes: the whole tree first, inactive, then every stored value, then the
/// roots' own active states, so components wake with their values set and references point into the copy.
/// </summary>
internal static class TemplateInstantiator
{
    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent, bool worldPositionStays)
    {
        var engine = parent?.SceneObject.Engine ?? EngineLoop.Current;
        return Build(engine, [template.Root], parent, worldPositionStays, template.Root.Name + "(Clone)", BundleAssets.OriginBundle(template))[0];
    }

    /// <summary>Instantiates <paramref name="roots"/> as root objects of the engine's active scene; references count across all of them.</summary>
    public static List<SceneObject> InstantiateRoots(EngineLoop engine, IReadOnlyList<TemplateNode> roots, string? ownerBundle) =>
        Build(engine, roots, null, false, null, ownerBundle);

    private static List<SceneObject> Build(EngineLoop engine, IReadOnlyList<TemplateNode> roots, Transform? parent, bool worldPositionStays, string? rootName, string? ownerBundle)
    {
        engine.CheckThread();
        var context = new InstanceContext(ownerBundle);
        var created = new List<SceneObject>();
        foreach (var root in roots)
        {
            var o = engine.CreateObject(rootName ?? root.Name);
            o.SetActive(false);   // nothing wakes until every value is in place
            if (parent is not null) o.Transform.SetParent(parent, worldPositionStays);
            Create(engine, root, o, context);
            created.Add(o);
        }
        for (var i = 0; i < context.Objects.Count; i++) Assign(context.Nodes[i], context.Objects[i], context.ComponentsOf[i], context);
        for (var i = 0; i < roots.Count; i++) created[i].SetActive(roots[i].Active);
        return created;
    }

    private static void Create(EngineLoop engine, TemplateNode node, SceneObject o, InstanceContext context)
    {
        o.Layer = node.Layer;
        o.Tag = node.Tag;
        context.Nodes.Add(node);
        context.Objects.Add(o);
        var components = new List<Component?>();
        context.ComponentsOf.Add(components);
        for (var i = 0; i < node.Components.Count; i++)
        {
            var stored = node.Components[i];
            if (stored.Type is null)
            {
                Log.Warning($"\"{o.Name}\": the component type {stored.TypeName} does not exist in this build; the component is left out.");
                components.Add(null);
                continue;
            }
            // The first component is the transform; a derived transform type replaces the plain one.
            components.Add(i == 0 && typeof(Transform).IsAssignableFrom(stored.Type)
                ? (stored.Type == typeof(Transform) ? o.Transform : o.AddComponent(stored.Type))
                : o.AddComponent(stored.Type));
        }
        foreach (var childNode in node.Children)
        {
            var child = engine.CreateObject(childNode.Name);
            child.Transform.SetParent(o.Transform, worldPositionStays: false);
            child.SetActive(childNode.Active);
            Create(engine, childNode, child, context);
        }
    }

    private static void Assign(TemplateNode node, SceneObject o, List<Component?> components, InstanceContext context)
    {
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is null) continue;
            foreach (var (name, value) in node.Components[i].Values.Entries)
            {
                var member = SerializedMembers.Find(component.GetType(), name);
                if (member is null)
                {
                    Log.Warning($"\"{o.Name}\": {component.GetType().Name} no longer has the stored field \"{name}\"; it is left out.");
                    continue;
                }
                try { member.Set(component, ValueConverter.Restore(value, member.Type, context)); }
                catch (Exception e)
                {
                    // One faulty setter must not leave the copy half made; the rest of the values still go in.
                    Log.Error($"\"{o.Name}\": {component.GetType().Name}.{member.Name} could not be set: {e.Message}");
                }
            }
        }
    }

    private sealed class InstanceContext(string? ownerBundle) : ValueContext
    {
        public readonly List<TemplateNode> Nodes = new();
        public readonly List<SceneObject> Objects = new();
        public readonly List<List<Component?>> ComponentsOf = new();

        public override object? ResolveNode(DataNodeRef reference, Type type, int line)
        {
            if ((uint)reference.Node >= (uint)Objects.Count)
                throw new DataValueException($"the reference to object {reference.Node} lies outside the template", line);
            var o = Objects[reference.Node];
            object? target = reference.Component < 0 ? o
                : reference.Component < ComponentsOf[reference.Node].Count ? ComponentsOf[reference.Node][reference.Component]
                : throw new DataValueException($"\"{o.Name}\" has no component {reference.Component}", line);
            // A stored object reference given to a component-typed field means that object's component of that type.
            if (target is SceneObject so && type != typeof(SceneObject))
                target = so.Components.FirstOrDefault(type.IsInstanceOfType);
            else if (target is Component c && type == typeof(SceneObject))
                target = c.SceneObject;
            return target is null || type.IsInstanceOfType(target) ? target
                : throw new DataValueException($"\"{o.Name}\" has no {type.Name}", line);
        }

        public override EngineObject? ResolveAsset(DataAssetRef reference, Type type, int line) =>
            BundleAssets.Resolve(reference, type, ownerBundle);
    }
}
