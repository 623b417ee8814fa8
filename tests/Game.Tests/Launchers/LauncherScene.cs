/*
 * Extends FlowScene with the objects that launcher tests need: registry, money label, sounds,
 * vibration, weapon templates and a slot for each canon id. They are made in the wire callback, so
 * they belong to the scene that the flow builds. The constructor also boots the scene, so a test
 * gets it ready to use and has to start play itself. Disposing it disposes the flow.
 */
using System.Numerics;

namespace Chalkstorm.Game.Tests.Launchers;


/// <summary>The flow spine plus a registry, an audio manager and a row of slots.</summary>
public sealed class LauncherScene : IDisposable
{
    public readonly FlowScene Flow;
    public readonly List<Unlock> Slots = new();
    public AudioManager Audio = null!;
    public GameManager Registry = null!;
    public Template[] Weapons = new Template[8];
    public readonly List<string> Played = new();
    public static readonly AudioClip Blip = AudioClip.Generate("blip", 0.01f, _ => 0f);

    public LauncherScene(int[] canonIds, Action<MemorySettingsStore>? seed = null, int price = 100)
    {
        Flow = new FlowScene(seed: seed, wire: _ =>
        {
            Registry = new SceneObject("GameManager").AddComponent<GameManager>();
            Registry.Bandge = [new SceneObject("BandageHead"), new SceneObject("BandageBody")];
            // Both start hidden, so a test that finds one active knows that a bruise turned it on.
            foreach (var b in Registry.Bandge) b.SetActive(false);
            var label = new Template("Money");
            label.Root.AddComponent<MoneyCanvas>().moneytxt = label.Root.AddComponent<TextLabel>();
            Registry.MoneyObj = label;
            Audio = new SceneObject("Audio").AddComponent<AudioManager>();
            // Reflection gives every public SoundSource field a source of its own, so a field
            // added later needs no change here. Making them children of Audio lets tests sum the
            // play counts.
            foreach (var f in typeof(AudioManager).GetFields().Where(f => f.FieldType == typeof(SoundSource)))
            {
                var src = new SceneObject(f.Name, Audio.Transform).AddComponent<SoundSource>();
                src.Clip = Blip;
                f.SetValue(Audio, src);
            }
            new SceneObject("Vibration").AddComponent<VibrationController>();
            for (var level = 0; level < 8; level++) Weapons[level] = new Template("Weapon" + level);
            for (var i = 0; i < canonIds.Length; i++)
            {
                // The name is part of the settings keys: a test restores this slot through
                // "gateSlot0" and "WeaponSlot0" when i is 0.
                var slot = new SceneObject("Slot" + i).AddComponent<Unlock>();
                slot.CanonId = canonIds[i];
                slot.Coins = price;
                // Each slot has its own array, but the templates in it are shared, so a component
                // added to a weapon's root counts for all slots.
                slot.ThrowWeapons = Weapons.ToArray<Template?>();
                slot.OpenImg = new SceneObject("Open", slot.Transform);
                slot.CloseImg = new SceneObject("Close", slot.Transform);
                slot.Throwable = new SceneObject("Throwable", slot.Transform);
                slot.Throwable.SetActive(false);
                slot.MoneyText = new SceneObject("Price", slot.Transform).AddComponent<TextLabel>();
                slot.renderer = slot.SceneObject.AddComponent<MeshRenderer>();
                // Index 1 is the one that shows the weapon level: a slot restored at level 3 has
                // "level3" there in place of "none".
                slot.renderer.Materials = [new Material("body", Color.White), new Material("none", Color.White)];
                slot.materials = Enumerable.Range(0, 8).Select(l => new Material("level" + l, Color.White)).ToArray<Material?>();
                slot.UnlockParticle = slot.SceneObject.AddComponent<ParticleEmitter>();
                Slots.Add(slot);
            }
        });
        Flow.Boot();
        // Drops pulses recorded while booting, so that a test sees its own.
        Haptics.ClearPulses();
    }

    public MemorySettingsStore Store => Flow.Store;
    public HeadlessHost Host => Flow.Host;

    public void Dispose()
    {
        Flow.Dispose();
    }
}
