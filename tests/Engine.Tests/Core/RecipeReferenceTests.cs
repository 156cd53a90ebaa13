namespace Huebreak.Engine.Tests.Core;

/// <summary>A reference a recipe must hand over is checked once, as the behaviour wakes.</summary>
public class RecipeReferenceTests
{
    private sealed class Aimer : Behaviour
    {
        [FromRecipe] internal GameObject? _target;
        [FromRecipe] internal Camera? _camera;
        internal GameObject? _optional = null;

        public List<string> Journal { get; } = [];

        protected override void Awake() => Journal.Add("Awake " + _target!.Name);

        protected override void OnEnable() => Journal.Add("OnEnable");

        protected override void Start() => Journal.Add("Start");

        protected override void Update() => Journal.Add("Update");

        protected override void OnDisable() => Journal.Add("OnDisable");

        protected override void OnDestroy() => Journal.Add("OnDestroy");
    }

    /// <summary>A scene whose recipe adds an aimer inside a template; <paramref name="wire"/> sets what the template hands over.</summary>
    private static (HeadlessRuntime Runtime, Aimer Aimer) Build(Action<Aimer, GameObject, Camera> wire)
    {
        var content = new ContentRegistry();
        var turret = content.AddTemplate("Turret", w =>
        {
            var root = w.CreateObject("Turret");
            var target = w.CreateObject("Target", root.Transform);
            var camera = w.CreateObject("Eye", root.Transform).AddComponent<Camera>();
            root.AddComponent<Aimer>(a => wire(a, target, camera));
            return root;
        });
        content.AddScene("Range", w => w.Instantiate(turret));
        var runtime = TestWorld.Create(content);
        runtime.LoadScene("Range");
        runtime.Step(2);
        return (runtime, runtime.World.FindObjectOfType<Aimer>(includeInactive: true)!);
    }

    [Fact]
    public void A_behaviour_handed_every_reference_wakes_and_runs_with_no_error()
    {
        var (runtime, aimer) = Build((a, target, camera) =>
        {
            a._target = target;
            a._camera = camera;
        });

        Assert.Equal(0, runtime.World.ErrorCount);
        Assert.Equal(["Awake Target", "OnEnable", "Start", "Update", "Update"], aimer.Journal);
    }

    [Fact]
    public void A_missing_reference_is_one_error_naming_the_behaviour_the_field_and_the_recipe_and_nothing_of_it_runs()
    {
        var (runtime, aimer) = Build((a, _, camera) => a._camera = camera);
        runtime.World.Destroy(aimer.GameObject);
        runtime.Step();

        Assert.Equal(1, runtime.World.ErrorCount);
        var error = Assert.IsType<MissingReferenceException>(runtime.World.LastError);
        Assert.Contains("Aimer on 'Turret'", error.Message, StringComparison.Ordinal);
        Assert.Contains("recipe 'Turret'", error.Message, StringComparison.Ordinal);
        Assert.Contains("was not handed _target; set it in the AddComponent configure callback of that recipe.", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("_camera", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("_optional", error.Message, StringComparison.Ordinal);
        Assert.Empty(aimer.Journal);
        Assert.False(aimer.Enabled);
        Assert.Single(((MemoryLog)runtime.Log).Errors);
    }

    [Fact]
    public void Every_missing_reference_is_named_in_the_one_error_and_a_destroyed_one_counts_as_missing()
    {
        var (runtime, aimer) = Build((a, target, _) =>
        {
            a._target = target;
            target.World.DestroyImmediate(target);
        });

        Assert.Equal(1, runtime.World.ErrorCount);
        Assert.Contains("was not handed _target, _camera; set them in", runtime.World.LastError!.Message, StringComparison.Ordinal);
        Assert.Empty(aimer.Journal);
    }

    [Fact]
    public void A_behaviour_that_woke_without_its_references_stays_off_when_switched_on()
    {
        var (runtime, aimer) = Build((_, _, _) => { });
        aimer.Enabled = true;
        aimer.GameObject.SetActive(false);
        aimer.GameObject.SetActive(true);
        runtime.Step();

        Assert.Equal(1, runtime.World.ErrorCount);
        Assert.Empty(aimer.Journal);
    }

    [Fact]
    public void The_error_names_the_innermost_recipe_or_says_none_was_running()
    {
        var content = new ContentRegistry();
        content.AddScene("Yard", w => w.CreateObject("Post").AddComponent<Aimer>());
        var runtime = TestWorld.Create(content);

        runtime.LoadScene("Yard");
        Assert.Contains("added by the recipe 'Yard'", runtime.World.LastError!.Message, StringComparison.Ordinal);

        runtime.World.CreateObject("Loose").AddComponent<Aimer>();
        Assert.Equal(2, runtime.World.ErrorCount);
        Assert.Contains("Aimer on 'Loose', added by code outside any recipe", runtime.World.LastError!.Message, StringComparison.Ordinal);
    }
}
