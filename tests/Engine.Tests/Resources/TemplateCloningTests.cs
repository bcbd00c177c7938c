/*
 * Checks how Instantiate copies a template tree and how Configure reports authoring mistakes.
 * BuildTemplate wires a root and a child Wiring together through the configured fields, with one
 * reference leading to an object outside the tree. The clone tests then look at which references
 * move to the copies, which stay shared and which values are not copied at all. The last theory
 * configures a bare component wrongly and checks the message.
 */
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;
using Engine.Resources;

namespace Engine.Tests.Resources;

public sealed class TemplateCloningTests
{
    /// <summary>
    /// Plain serializable object rather than a component or asset: the clone must get its own
    /// instance, with the Target inside it repointed too.
    /// </summary>
    [Serializable]
    public sealed class Tuning
    {
        public float Speed = 1f;
        public SceneObject? Target;
    }

    public sealed class Wiring : Component
    {
        [Configured]
        private int _count = 3;

        [Configured]
        private Wiring? _partner;

        [Configured]
        private Transform? _anchor;

        [Configured]
        private SceneObject[] _targets = [];

        [Configured]
        private List<Component> _listeners = new();

        [Configured]
        private Tuning _tuning = new();

        /// <summary>
        /// A ConfigAsset is not part of the cloned tree, so template and clone keep sharing one
        /// instance.
        /// </summary>
        [Configured]
        private Shared? _asset;

        /// <summary>
        /// Carries no Configured attribute, so a clone starts from 7 whatever the template holds,
        /// and Configure refuses the name.
        /// </summary>
        private int _notConfigured = 7;

        public bool CreatedWithPartner { get; private set; }

        public int Count => _count;

        public Wiring? Partner => _partner;

        public Transform? Anchor => _anchor;

        public SceneObject[] Targets => _targets;

        public List<Component> Listeners => _listeners;

        public Tuning Tuning => _tuning;

        public Shared? Asset => _asset;

        public int NotConfigured
        {
            get => _notConfigured;
            set => _notConfigured = value;
        }

        /// <summary>
        /// Records whether _partner was already set when the creation hook ran, which shows the
        /// order of field copying and hooks.
        /// </summary>
        protected override void OnCreate() => CreatedWithPartner = _partner is not null;
    }

    public sealed class Shared : ConfigAsset
    {
    }

    [Fact]
    public void CloningCopiesConfiguredFieldsAndRepointsInnerReferences()
    {
        using var host = new HeadlessHost();
        var outside = SceneObject.Create("outside");
        var asset = new Shared();
        var template = BuildTemplate(outside, asset);
        host.Context.Resources.RegisterTemplate("Rig", () => template);

        var clone = host.Context.Instantiate(host.Context.Resources.LoadTemplate("Rig")!);

        var root = clone.GetComponent<Wiring>()!;
        var child = clone.Transform.Find("Child")!.SceneObject;
        var childWiring = child.GetComponent<Wiring>()!;
        Assert.Equal("Rig(Clone)", clone.Name);
        Assert.Equal(5, root.Count);
        Assert.Same(childWiring, root.Partner);
        Assert.Same(child.Transform, root.Anchor);
        // Slot 0 pointed at the template's child and now points at the clone's; outside is not in
        // the tree and is kept.
        Assert.Equal([child, outside], root.Targets);
        Assert.Same(childWiring, Assert.Single(root.Listeners));
        Assert.Same(child, root.Tuning.Target);
        Assert.Equal(2.5f, root.Tuning.Speed);
        Assert.NotSame(template.GetComponent<Wiring>()!.Tuning, root.Tuning);
        Assert.Same(asset, root.Asset);
        Assert.Equal(7, root.NotConfigured);
        Assert.True(root.CreatedWithPartner, "creation hooks run after every configured field is in place");
        Assert.False(child.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), child.Transform.LocalPosition);
        Assert.False(template.IsLive);
        // False although the template's _partner is set: its creation hook never ran with the
        // partner in place.
        Assert.False(template.GetComponent<Wiring>()!.CreatedWithPartner);
    }

    [Fact]
    public void ChangingACloneLeavesTheTemplateAlone()
    {
        using var host = new HeadlessHost();
        var template = BuildTemplate(SceneObject.Create("outside"), new Shared());

        var clone = host.Context.Instantiate(template);
        // Writes into the clone's array and Tuning object; were either shared, the template would
        // show the change below.
        clone.GetComponent<Wiring>()!.Targets[0] = clone;
        clone.GetComponent<Wiring>()!.Tuning.Speed = 9f;

        Assert.Equal("Child", template.GetComponent<Wiring>()!.Targets[0].Name);
        Assert.Equal(2.5f, template.GetComponent<Wiring>()!.Tuning.Speed);
    }

    [Fact]
    public void InstantiatingAComponentReturnsItsCopy()
    {
        using var host = new HeadlessHost();
        var template = BuildTemplate(SceneObject.Create("outside"), new Shared());
        var childWiring = template.Transform.Find("Child")!.SceneObject.GetComponent<Wiring>()!;

        // Passing a component clones the scene object that holds it and returns the matching
        // component of the copy.
        var copy = host.Context.Instantiate(childWiring);

        Assert.NotSame(childWiring, copy);
        Assert.Equal("Child(Clone)", copy.SceneObject.Name);
        Assert.True(copy.SceneObject.IsLive);
    }

    /// <summary>
    /// Cases in turn: unknown name, field without the attribute, wrong type for a value and for a
    /// reference, and null for a value type.
    /// </summary>
    [Theory]
    [InlineData("_cuont", 1, "field '_cuont': no such field.")]
    [InlineData("_notConfigured", 1, "field '_notConfigured': the field exists but is not a configured field.")]
    [InlineData("_count", "five", "field '_count': expects Int32, was given String.")]
    [InlineData("_partner", 3, "field '_partner': expects Wiring, was given Int32.")]
    [InlineData("_count", null, "field '_count': cannot set Int32 to null.")]
    public void AuthoringFaultsNameTheObjectComponentAndField(string field, object? value, string expected)
    {
        var wiring = new SceneObject("Rig").AddComponent<Wiring>();

        var ex = Assert.Throws<AuthoringException>(() => wiring.Configure(field, value));

        Assert.Equal("Object 'Rig', component 'Wiring', " + expected, ex.Message);
    }

    private static SceneObject BuildTemplate(SceneObject outside, Shared asset)
    {
        var root = new SceneObject("Rig");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        // Lets the clone test see that the inactive state is copied.
        child.SetActive(false);
        var childWiring = child.AddComponent<Wiring>();
        var rootWiring = root.AddComponent<Wiring>();
        // Differs from the initial 7, so a copied value would show up in the clone.
        rootWiring.NotConfigured = 99;
        rootWiring
            .Configure("_count", 5)
            .Configure("_partner", childWiring)
            .Configure("_anchor", child.Transform)
            .Configure("_targets", new[] { child, outside })
            .Configure("_listeners", new List<Component> { childWiring })
            .Configure("_tuning", new Tuning { Speed = 2.5f, Target = child })
            .Configure("_asset", asset);
        return root;
    }
}
