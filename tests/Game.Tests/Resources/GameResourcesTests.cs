/*
 * Loads a template, an atlas sprite, a sound and a configuration table from the game's own
 * resources, once per load type. Both runs share the same assertions, so a path or sprite
 * reference that resolves through only one loader shows up here.
 */
using Engine;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Plenvik;

namespace Game.Tests.ResourceLoading;

/// <summary>The game's own resource folder loads the same through the resources and through bundles built from it.</summary>
public class GameResourcesTests : FrameworkTest
{
    [Theory]
    [InlineData(LoadType.Resources)]
    [InlineData(LoadType.ABRes)]
    public void TheGamesResourcesLoadThroughBothLoadTypes(LoadType type)
    {
        // The load type must be set before the first use of LoadManager.Inst, which picks its
        // loader then and keeps it.
        Global.loadType = type;
        Global.loadLocation = LoadLocation.Cache;
        if (type == LoadType.ABRes)
        {
            // The bundles have to exist before the first load, so they are built here; the
            // Resources case needs none.
            TableTool.BundleBuilder.Build(Application.ResourcesPath, Application.PersistentDataPath + "/Res");
        }

        var template = LoadManager.Inst.LoadTemplate("Templates/Demo/Welcome");
        Assert.NotNull(template);
        Assert.Contains("StartBtn", template!.NodePaths());
        var welcome = template.Instantiate();
        Assert.Equal("Panel", welcome.GetComponent<Engine.UI.Image>()?.Sprite?.Name);
        Assert.Equal("BGM", welcome.GetComponent<AudioSource>()?.Clip?.Name);

        Assert.NotNull(LoadManager.Inst.Load<SpriteAtlas>("Sprite/Sprites")?.GetSprite("Panel"));
        Assert.NotNull(LoadManager.Inst.Load<AudioClip>("Audio/UI_BtnClick"));
        var pop = ReadConfigurationTable.ConfigurationTable2Json<System.Text.Json.JsonElement>(Paths.Simulation_Pop, true);
        Assert.True(pop.GetProperty("popUpContent").GetProperty("buttonList").GetArrayLength() > 0);
    }
}
