/*
 * Capturing takes two passes over the same tree. The first numbers objects depth first and live
 * components by position; the second builds the nodes and turns member values into data through
 * the shared context. Both must visit children and filter components alike, since a reference
 * inside the tree is stored only as those numbers.
 */
namespace Engine.Assets;

/// <summary>Turns a live scene-object tree into template nodes; references inside the tree become template references.</summary>
internal static class TemplateCapture
{
    public static TemplateNode Capture(SceneObject source)
    {
        var context = new CaptureContext();
        var objects = new List<SceneObject>();
        Collect(source);
        // All numbers exist before Build reads any value, so a root's field can refer to a child
        // built later.
        for (var i = 0; i < objects.Count; i++)
        {
            context.Nodes[objects[i]] = i;
            var live = LiveComponents(objects[i]);
            for (var c = 0; c < live.Count; c++) context.Components[live[c]] = (i, c);
        }
        return Build(source, context);

        void Collect(SceneObject o)
        {
            // A parent precedes its children: a root with children A and B, where A holds C, gives
            // 0, A 1, C 2, B 3.
            objects.Add(o);
            foreach (var child in o.Transform.Children) Collect(child.SceneObject);
        }
    }

    private static TemplateNode Build(SceneObject o, CaptureContext context)
    {
        var node = new TemplateNode(o.Name) { Active = o.ActiveSelf, Layer = o.Layer, Tag = o.Tag };
        foreach (var component in LiveComponents(o))
        {
            var type = component.GetType();
            var values = SerializedMembers.Of(type)
                .Select(m => new KeyValuePair<string, DataValue>(m.Name, ValueConverter.Capture(m.Get(component), m.Type, context)))
                .ToArray();
            node.Components.Add(new TemplateComponent(type, new DataMap(values)));
        }
        foreach (var child in o.Transform.Children) node.Children.Add(Build(child.SceneObject, context));
        return node;
    }

    /// <summary>
    /// With the second of three components destroyed, the third gets index 1 in both passes.
    /// </summary>
    private static List<Component> LiveComponents(SceneObject o) => o.Components.Where(c => !c.IsDestroyed).ToList();

    private sealed class CaptureContext : ValueContext
    {
        /// <summary>
        /// Keys match by identity, so objects that compare equal keep separate numbers.
        /// </summary>
        public readonly Dictionary<SceneObject, int> Nodes = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, (int Node, int Index)> Components = new(ReferenceEqualityComparer.Instance);

        // Objects outside the captured tree stay references to the same objects, as a copy made in code would keep them.
        public override DataValue CaptureReference(object target) => target switch
        {
            SceneObject o when Nodes.TryGetValue(o, out var node) => new DataNodeRef(node, -1),
            Component c when Components.TryGetValue(c, out var at) => new DataNodeRef(at.Node, at.Index),
            _ => new DataObject(target),
        };
    }
}
