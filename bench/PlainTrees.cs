/*
 * Builds trees of a root and up to nine children, then times two passes per frame over them: one
 * that rotates each node, one that advances the followers' phase. FrameMs returns the mean
 * milliseconds per frame, for FrameStep to divide its engine time by.
 */
using System.Diagnostics;
using System.Numerics;

namespace Bench;

/// <summary>The reference for the frame step: the same trees of ten and per-frame work as plain C# objects.</summary>
internal static class PlainTrees
{
    private sealed class Node
    {
        public Quaternion Rotation = Quaternion.Identity;
        public float Speed = 30f, Phase;
        public bool Follower;
        public readonly List<Node> Children = new();
    }

    public static double FrameMs(int objects)
    {
        var roots = new List<Node>();
        Node? root = null;
        for (int i = 0; i < objects; i++)
        {
            // Index 1 of each ten is the follower, as in FrameStep.Run, so 100 objects give 10
            // followers.
            var n = new Node { Follower = i % 10 == 1 };
            if (i % 10 == 0) { root = n; roots.Add(n); }
            else root!.Children.Add(n);
        }
        const float dt = 1 / 30f;
        void Frame()
        {
            foreach (var r in roots)
            {
                Visit(r);
                foreach (var c in r.Children) Visit(c);
            }
            foreach (var r in roots)
            {
                if (r.Follower) r.Phase += dt;
                foreach (var c in r.Children) if (c.Follower) c.Phase += dt;
            }
        }
        static void Visit(Node n) => n.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, n.Speed * dt * MathF.PI / 180);
        // Ten untimed frames first, so the timed ones do not carry the first calls' cost.
        for (int i = 0; i < 10; i++) Frame();
        int frames = 30;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
