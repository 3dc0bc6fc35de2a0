/*
 * Checks that an EnvironmentManager picks one of its moods when enabled and copies that mood's
 * colours and light settings onto the shared materials and the sun. The nested Level builds a
 * manager on an inactive object, so a test decides when the first choice happens through Enable,
 * and Reenable forces another. AssertShowsChosenMood then reads randomNo and compares the scene
 * with that mood. The last test goes without Level, to cover a manager that is active before its
 * fields are filled.
 */
using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;
using Foundry.Game.Presentation;
using Foundry.Game.Tests.Fixtures;
using static Foundry.Game.Tests.Presentation.PresentationKit;

namespace Foundry.Game.Tests.Presentation;

public class EnvironmentManagerTests
{
    /// <summary>
    /// A grey that no generated mood uses, since their material colours each have two zero
    /// channels. A material still showing it was not recoloured.
    /// </summary>
    static readonly Color Unset = new(0.5f, 0.5f, 0.5f);

    sealed class Level
    {
        public Level(int variants, int shadingMaterials = 2)
        {
            Fixture = Started();
            var holder = Fixture.Scene.CreateObject("Environment");
            // Switched off before the component is added; otherwise the manager would be enabled
            // with empty fields.
            holder.SetActive(false);
            Light = Fixture.Scene.CreateObject("Sun").AddComponent<DirectionalLight>();
            Manager = holder.AddComponent<EnvironmentManager>();
            Manager.baseMat = new Material("Base", Unset);
            Manager.groundMat = new Material("Ground", Unset);
            Manager.palleteMaterial = new Material("Palette", Unset);
            Manager.directionalLight = Light;
            for (int i = 0; i < shadingMaterials; i++) Manager.shaderMats.Add(new Material($"Shade{i}", Unset));
            Manager.trimMats.Add(new Material("Trim", Unset));
            for (int v = 0; v < variants; v++)
            {
                // Gives the moods distinct values: mood 0 has k = 0.1 and intensity 1.1, mood 1
                // has 0.2 and 1.2. A mix of two moods therefore fails the comparison.
                float k = (v + 1) / 10f;
                Manager.environVariants.Add(new EnvVariants
                {
                    baseMatDef = new Material($"Base{v}", new Color(k, 0, 0)),
                    groundMatDef = new Material($"Ground{v}", new Color(0, k, 0)),
                    shadeMatDef = new Material($"Shade{v}", new Color(0, 0, k)),
                    lightColor = new Color(k, k, 1),
                    lightIntensity = 1 + k,
                    palleteColor = $"palette{v}",
                });
            }
        }

        public GameFixture Fixture { get; }
        public EnvironmentManager Manager { get; }
        public DirectionalLight Light { get; }

        public void Enable() => Manager.GameObject.SetActive(true);

        /// <summary>
        /// Toggles the component and leaves its object active, which is enough to trigger a new
        /// choice.
        /// </summary>
        public void Reenable()
        {
            Manager.Enabled = false;
            Manager.Enabled = true;
        }

        /// <summary>
        /// Relies on randomNo naming the mood on show, so it is valid only after an enable with at
        /// least one mood.
        /// </summary>
        public void AssertShowsChosenMood()
        {
            var v = Manager.environVariants[Manager.randomNo];
            Assert.Equal(v.baseMatDef.MainColor, Manager.baseMat.MainColor);
            Assert.Equal(v.groundMatDef.MainColor, Manager.groundMat.MainColor);
            Assert.Equal(v.lightColor, Light.Color);
            Assert.Equal(v.lightIntensity, Light.Intensity);
            foreach (var m in Manager.shaderMats) Assert.Equal(v.shadeMatDef.MainColor, m.MainColor);
            // The trim is a deeper shade of the same colour, never the colour it was built with.
            var trim = Manager.trimMats[0].MainColor;
            Assert.Equal(0f, trim.R);
            // For mood 1 the shade's blue is 0.2, so the trim's must lie between 0.12 and 0.17.
            Assert.InRange(trim.B, v.shadeMatDef.MainColor.B * 0.6f, v.shadeMatDef.MainColor.B * 0.85f);
            // The palette material keeps its colour although every mood carries a palleteColor.
            Assert.Equal(Unset, Manager.palleteMaterial!.MainColor);
        }
    }

    [Fact]
    public void Before_its_first_enable_the_chosen_index_reads_two()
    {
        // The holder is still inactive, so this is the field's starting value and not a choice.
        var level = new Level(variants: 3);
        Assert.Equal(2, level.Manager.randomNo);
    }

    [Fact]
    public void A_single_mood_is_chosen_every_time()
    {
        var level = new Level(variants: 1);
        level.Enable();
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(0, level.Manager.randomNo);
            level.AssertShowsChosenMood();
            level.Reenable();
        }
    }

    [Fact]
    public void Three_moods_come_up_equally_often_and_each_enable_recolours_at_once()
    {
        var level = new Level(variants: 3);
        level.Enable();
        var counts = new int[3];
        // The starting −1 matches no index, so the first load cannot count as a repeat.
        int repeats = 0, previous = -1;
        const int loads = 3000;
        for (int i = 0; i < loads; i++)
        {
            level.AssertShowsChosenMood();
            counts[level.Manager.randomNo]++;
            if (level.Manager.randomNo == previous) repeats++;
            previous = level.Manager.randomNo;
            level.Reenable();
        }

        // About 1000 of each are expected with a standard deviation near 26, so the range leaves
        // more than five deviations either way.
        foreach (var count in counts) Assert.InRange(count, 850, 1150);
        // Independent choices repeat the previous mood about a third of the time. Cycling 0, 1, 2
        // would pass the even counts above but give no repeats.
        Assert.InRange(repeats, 850, 1150);
    }

    [Fact]
    public void Without_shading_materials_only_the_base_the_ground_and_the_light_change()
    {
        var level = new Level(variants: 2, shadingMaterials: 0);
        level.Enable();
        // The loop over shading materials has nothing to check here, but the trim is still
        // compared and must take its deeper shade from the mood.
        level.AssertShowsChosenMood();
        Assert.NotEqual(Unset, level.Manager.baseMat.MainColor);
        Assert.Equal(0, level.Fixture.World.FaultCount);
    }

    [Fact]
    public void A_level_without_moods_is_reported_by_name_and_keeps_its_colours()
    {
        var level = new Level(variants: 0);
        level.Enable();
        level.Fixture.Run(0.1f);

        // Exactly one error may mention the list and the object, even after further frames have
        // run. The fault count below shows that the problem is logged without a fault in the
        // world.
        Assert.Single(level.Fixture.Log.Errors, line => line.Text.Contains("environVariants") && line.Text.Contains("'Environment'"));
        Assert.Equal(Unset, level.Manager.baseMat.MainColor);
        Assert.Equal(Color.White, level.Light.Color);
        Assert.Equal(0, level.Fixture.World.FaultCount);
    }

    [Fact]
    public void A_manager_enabled_before_it_is_filled_in_chooses_its_mood_at_start_up()
    {
        var fixture = Started();
        // The object is active, so the component is added while it has no moods. The empty error
        // log at the end shows that this passing state is not reported.
        var manager = fixture.Scene.CreateObject("Environment").AddComponent<EnvironmentManager>();
        manager.baseMat = new Material("Base", Unset);
        manager.groundMat = new Material("Ground", Unset);
        manager.directionalLight = fixture.Scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        var mood = new EnvVariants
        {
            baseMatDef = new Material("MintBase", new Color(0.8f, 1, 0.9f)),
            groundMatDef = new Material("MintGround", new Color(0.6f, 0.8f, 0.7f)),
            shadeMatDef = new Material("MintShade", new Color(0.2f, 0.7f, 0.5f)),
            lightIntensity = 1.05f,
        };
        manager.environVariants.Add(mood);

        fixture.Step();

        // Index 0 also differs from the starting value of 2, so a choice was really made.
        Assert.Equal(0, manager.randomNo);
        Assert.Equal(mood.baseMatDef.MainColor, manager.baseMat.MainColor);
        Assert.Equal(1.05f, manager.directionalLight.Intensity);
        Assert.Empty(fixture.Log.Errors);
    }
}
