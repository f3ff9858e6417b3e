namespace TavrelLibrary;

public static class TransformDeepChildExtension
{
    /// <summary>The first node named <paramref name="aName"/> breadth first, <paramref name="aParent"/> itself included.</summary>
    public static Transform? FindDeepChildBreadth(this Transform aParent, string aName)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(aParent);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (c.GameObject.Name == aName) return c;
            foreach (var child in c.Children) queue.Enqueue(child);
        }
        return null;
    }
}
