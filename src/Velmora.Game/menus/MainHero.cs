/*
 * Keeps the shown hero's weapon model in step with the equipped weapon id: enabling the component
 * publishes it as s_instance and loads the saved weapon, and setWeapon can swap it later.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The hero model on the main screen; holds the weapon in use.</summary>
public class MainHero : Component
{
    public static MainHero? s_instance;
    public SceneObject? weaponPoint;

    protected override void OnEnable()
    {
        s_instance = this;
        setWeapon(GameData.getUsingWeapon(), "MainHero.OnEnable");
    }

    protected override void OnDestroy()
    {
        // A replacement hero may already have registered itself, so only the current holder clears
        // the reference.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public void setWeapon(int id, string from)
    {
        // Ids 0 to 18 are accepted; 19 leaves the present weapon in hand.
        if (id < 0 || id > 18) return;
        // A point under another root belongs to a different model, so it is looked up again here.
        if (weaponPoint == null || !ReferenceEquals(weaponPoint.Root, SceneObject.Root)) weaponPoint = SceneObject.Find("arm_r/weaponPoint") ?? weaponPoint;
        if (weaponPoint == null) return;
        if (weaponPoint.Children.Count > 0) SceneObject.Destroy(weaponPoint.Children[0]);
        var model = Resources.LoadTemplate("Prefabs/Weapon/Weapon_" + id) ?? Resources.LoadTemplate("Prefabs/MainHero/Weapon_" + id);
        if (model != null) SceneObject.Instantiate(model, weaponPoint).SetActive(true);
        Log.Info("MainHero.setWeapon  id=" + id + " from=" + from + (model == null ? " (no model)" : ""));
    }
}
