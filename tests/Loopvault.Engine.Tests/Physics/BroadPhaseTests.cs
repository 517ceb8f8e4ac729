/*
 * Plays the same random layout twice, once trying all pairs and once with the sweep, and compares
 * the contact counts and the event logs. This works only because both runs draw the same numbers
 * from the same seed in the same order, and the handlers do nothing but log. A separate test
 * counts the pairs tried on a long, thin crowd, where the sweep has to pay off.
 */
using Loopvault.Engine.Physics;
using Loopvault.Engine.Scene;
using SceneT = Loopvault.Engine.Scene.Scene;

namespace Loopvault.Engine.Tests.Physics;

/// <summary>The sweep finds exactly the contacts of trying every pair, in the same order, over random layouts.</summary>
public class BroadPhaseTests
{
    private sealed class Events : Component
    {
        /// <summary>
        /// All objects of a run write to one shared list, so the order between objects is compared
        /// too. Play sets it before the first frame, as the handlers do not expect null.
        /// </summary>
        public List<string>? Log;
        protected internal override void OnTriggerEnter(Collider other) => Log!.Add($"enter {Name} {other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Log!.Add($"exit {Name} {other.Name}");
    }

    /// <summary>A layout of colliders of every kind, some sharing an object, crowded in a few clumps, then moved about,
    /// switched off and on for a few steps; every contact event of every step in the order raised.</summary>
    private static (List<string> log, List<int> contacts, int pairsTried) Play(int seed, bool broadPhase, bool withNaN)
    {
        // The only source of randomness. A draw that depended on broadPhase would shift the later
        // ones and make the two runs different layouts.
        var rng = new System.Random(seed);
        var scene = new SceneT();
        scene.Physics.BroadPhase = broadPhase;
        var log = new List<string>();
        var objects = new List<GameObject>();
        // The upper bound of Next is exclusive: 12 to 89 objects, in 1 to 4 clumps, with 1 or 2
        // colliders on an object.
        int count = rng.Next(12, 90);
        var clumps = new Vector3[rng.Next(1, 5)];
        for (int k = 0; k < clumps.Length; k++) clumps[k] = R(rng, 8f);
        for (int k = 0; k < count; k++)
        {
            var g = scene.CreateObject("C" + k);
            Place(rng, g, clumps);
            int kinds = rng.Next(1, 3);
            for (int c = 0; c < kinds; c++) AddCollider(rng, g);
            g.AddComponent<Events>().Log = log;
            objects.Add(g);
        }
        // NaN compares false with everything, which can upset sorting and interval tests, so the
        // sweep must still agree with the full search when a position is not a number.
        if (withNaN) objects[0].Transform.Position = new Vector3(float.NaN, 0f, 0f);
        var contacts = new List<int>();
        for (int step = 0; step < 8; step++)
        {
            scene.RunFrame(0.02f);
            contacts.Add(scene.Physics.ContactCount);
            foreach (var g in objects)
            {
                // One roll picks the change: 30% are placed anew, 5% switch the object, 5% switch
                // its collider and 10% are nudged by up to 0.3 per axis. The other half stay put,
                // so contacts also last over several steps.
                double roll = rng.NextDouble();
                if (roll < 0.3) Place(rng, g, clumps);
                else if (roll < 0.35) g.SetActive(!g.ActiveSelf);
                else if (roll < 0.4 && g.GetComponent<Collider>() is { } c) c.Enabled = !c.Enabled;
                else if (roll < 0.5) g.Transform.Position += R(rng, 0.3f);
            }
        }
        return (log, contacts, scene.Physics.PairsTried);
    }

    /// <summary>
    /// A random point in a cube around zero, from -extent to extent on each axis.
    /// </summary>
    private static Vector3 R(System.Random rng, float extent)
        => new(((float)rng.NextDouble() * 2f - 1f) * extent, ((float)rng.NextDouble() * 2f - 1f) * extent, ((float)rng.NextDouble() * 2f - 1f) * extent);

    private static void Place(System.Random rng, GameObject g, Vector3[] clumps)
    {
        g.Transform.Position = clumps[rng.Next(clumps.Length)] + R(rng, 2.5f);
        // The parts are random, so the quaternion must be normalised to be a pure rotation. The
        // scale below differs per axis, so shapes are also tested stretched unevenly.
        g.Transform.Rotation = Quaternion.Normalize(new Quaternion((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble()));
        g.Transform.LocalScale = new Vector3(0.5f + (float)rng.NextDouble() * 1.5f, 0.5f + (float)rng.NextDouble(), 0.5f + (float)rng.NextDouble() * 1.5f);
    }

    private static void AddCollider(System.Random rng, GameObject g)
    {
        Collider c = rng.Next(3) switch
        {
            0 => g.AddComponent<SphereCollider>(),
            1 => g.AddComponent<CapsuleCollider>(),
            _ => g.AddComponent<BoxCollider>(),
        };
        // About 40% come out solid, so the layouts mix pairs that may report contacts with solid
        // pairs that may not.
        c.IsTrigger = rng.NextDouble() < 0.6;
        c.Center = R(rng, 0.5f);
        switch (c)
        {
            case SphereCollider s: s.Radius = 0.1f + (float)rng.NextDouble() * 0.8f; break;
            // The height can be drawn smaller than twice the radius, which brings in capsules with
            // no straight part between their caps.
            case CapsuleCollider k: k.Radius = 0.1f + (float)rng.NextDouble() * 0.4f; k.Height = (float)rng.NextDouble() * 3f; k.Direction = rng.Next(3); break;
            case BoxCollider b: b.Size = new Vector3(0.1f + (float)rng.NextDouble() * 2f, 0.1f + (float)rng.NextDouble() * 2f, 0.1f + (float)rng.NextDouble() * 2f); break;
        }
    }

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        // Sixty seeds, each its own test case, so a failure names the layout to replay. Seeds 10,
        // 20 and so on to 60 include the NaN position.
        for (int s = 1; s <= 60; s++) seeds.Add(s);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_sweep_raises_exactly_the_events_of_all_pairs_in_the_same_order(int seed)
    {
        var all = Play(seed, broadPhase: false, withNaN: seed % 10 == 0);
        var swept = Play(seed, broadPhase: true, withNaN: seed % 10 == 0);
        // Two empty logs would be equal as well, so a layout without events must not pass.
        Assert.NotEmpty(all.log);
        Assert.Equal(all.contacts, swept.contacts);
        Assert.Equal(all.log, swept.log);
    }

    [Fact]
    public void The_sweep_tries_far_fewer_pairs_on_a_spread_crowd()
    {
        var scene = new SceneT();
        for (int k = 0; k < 300; k++)
        {
            var g = scene.CreateObject("C" + k);
            // Neighbours are 0.7 apart in x and the spheres are 0.6 wide, so no two overlap along
            // x.
            g.Transform.Position = new Vector3(k * 0.7f, 0f, (k % 7) * 0.5f);
            g.AddComponent<SphereCollider>().Radius = 0.3f;
        }
        scene.RunFrame(0.02f);
        // All pairs would be 300 × 299 / 2 = 44850; the sweep must stay below 900, three per
        // sphere.
        Assert.True(scene.Physics.PairsTried < 300 * 3, $"{scene.Physics.PairsTried} pairs tried");
    }
}
