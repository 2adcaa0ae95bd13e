/*
 * Checks that the hero's model wears what the catalogue and the saved choice call for. Each test
 * builds its own PlayFixture and reaches the model through its hero. One test compares the parts
 * with each other by a text of their shapes. Another writes the choice into the user's items, runs
 * GamePrepare and looks at the outcome, and the last drives SetupModels and ActiveGun on the model
 * directly.
 */
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Tests.Core;

namespace Slyblade.Game.Tests.Player;

public class PlayerModelTests
{
    /// <summary>
    /// Passing true includes inactive children, so parts that are switched off are described too.
    /// Position is not in the text: two parts that differ only in how their shapes are placed count
    /// as the same look.
    /// </summary>
    private static string LookOf(GameObject part) =>
        string.Join(";", part.GetComponentsInChildren<ShapeRenderer>(true).Select(r => $"{r.Shape}{r.Size}{r.Radius}{r.Material.Color.ToHex()}"));

    [Fact]
    public void Every_character_has_its_own_accessory_and_sword_and_every_gun_level_its_own_gun()
    {
        using var play = new PlayFixture();
        PlayerModel model = play.Hero.playerModel!;
        int characters = GlobalConfig.instance.characters.Count;

        Assert.Equal(characters, model.swords.Count);
        Assert.Equal(characters, model.accessories.Count);
        Assert.Equal(GunsConfig.instance.guns.Count, model.guns.Count);
        Assert.Distinct(model.swords.Select(LookOf));
        Assert.Distinct(model.accessories.Select(LookOf));
        Assert.Distinct(model.guns.Select(LookOf));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(1, 5)]
    [InlineData(99, 0)]
    [InlineData(2, 99)]
    public void The_tried_character_wins_over_the_selected_one_and_dresses_the_hero(int selected, int tried)
    {
        using var play = new PlayFixture();
        DataHelper.SetInt(play.Host.User.items, CHARACTER.Selected, selected);
        DataHelper.SetInt(play.Host.User.items, CHARACTER.Try, tried);
        // Zero in Try means nothing is being tried. The tried id is picked before the range check,
        // so (2, 99) ends at character 0, not at the selected 2.
        int id = tried > 0 ? tried : selected;
        // An id the catalogue does not hold (another build's save) plays the first character and says so.
        bool unknown = id >= GlobalConfig.instance.characters.Count;
        id = unknown ? 0 : id;

        play.Manager.GamePrepare();

        PlayerController hero = play.Hero;
        Assert.Equal(id, hero.characterID);
        Assert.Equal(HeroLooks.Character(id).body, hero.characterMesh!.Material.Color);
        // Same, not Equal: the body parts must share the mesh's material object itself.
        Assert.All(hero.playerModel!.bodyParts, leg => Assert.Same(hero.characterMesh.Material, leg.Material));
        Assert.NotEmpty(hero.playerModel.bodyParts);
        // Comparing the whole list of active indices with [id] also proves that the others are
        // off.
        Assert.Equal([id], Enumerable.Range(0, hero.playerModel!.accessories.Count).Where(i => hero.playerModel.accessories[i].ActiveSelf));
        Assert.Equal([id], Enumerable.Range(0, hero.playerModel.swords.Count).Where(i => hero.playerModel.swords[i].ActiveSelf));
        Assert.Equal(GlobalConfig.instance.characters[id].rangeAttack, hero.playerAttack!.Sphere!.Radius);
        Assert.Equal(unknown, play.Host.Logged("not in the catalogue"));
        // The saved choice is kept as it was.
        Assert.Equal((selected, tried), (DataHelper.GetInt(play.Host.User.items, CHARACTER.Selected, -1), DataHelper.GetInt(play.Host.User.items, CHARACTER.Try, -1)));
    }

    [Fact]
    public void With_a_gun_shown_the_sword_component_is_still_the_characters_and_a_character_beyond_the_model_is_a_data_error()
    {
        using var play = new PlayFixture();
        PlayerModel model = play.Hero.playerModel!;
        // Character 2 and gun 4 differ on purpose, so a mixed-up index would show.
        model.SetupModels(2, null);

        model.ActiveGun(4);

        Assert.Same(model.swords[2].GetComponent<IWeapon>(), model.GetSword());
        Assert.False(model.SwordParent!.ActiveSelf);
        Assert.True(model.guns[4].ActiveSelf);
        Assert.Equal(WEAPON_TYPE.Gun, model.GetGun(4)!.weaponType);
        Assert.False(model.SkillObjectParent!.GameObject.ActiveSelf);
        // The count is the first index past the end. Called directly, the model throws, whereas
        // GamePrepare turns an unknown saved id into 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => model.SetupModels(model.swords.Count, null));
    }
}
