/*
 * Covers the registry behind FrameworkEntry and the sound groups of SoundComponent. Components
 * enter the registry when they are added to an object and leave it when they are destroyed or the
 * runtime restarts; a lookup goes by type and gives null when nothing fits. The sound test then
 * follows groups and playing sounds by name and id.
 */
using Engine;
using Framework.Events;
using Framework.Localization;
using Framework.Sound;

namespace Framework.Tests;

public sealed class FrameworkEntryTests : FrameworkTest
{
    [Fact]
    public void Components_are_found_by_their_type_from_the_moment_they_are_made_until_destroyed()
    {
        var root = new SceneObject("Framework");
        root.SetActive(false); // registration does not wait for the object to wake
        var events = root.AddComponent<EventComponent>();
        var sound = root.AddComponent<SoundComponent>();

        Assert.Same(events, FrameworkEntry.GetComponent<EventComponent>());
        Assert.Same(sound, FrameworkEntry.GetComponent(typeof(SoundComponent)));
        // Asking for the base type fits both components; the one registered first is returned.
        Assert.Same(events, FrameworkEntry.GetComponent<FrameworkComponent>());
        Assert.Null(FrameworkEntry.GetComponent<LocalizationComponent>());

        // No frame runs before the next lookup, so the registry must drop the component within
        // this call.
        EngineObject.DestroyImmediate(sound);
        Assert.Null(FrameworkEntry.GetComponent<SoundComponent>());
        Assert.Equal([events], FrameworkEntry.GetAllComponents());

        Restart();
        Assert.Null(FrameworkEntry.GetComponent<EventComponent>());
    }

    [Fact]
    public void A_second_component_of_a_type_is_reported_and_the_first_stays()
    {
        AllowLoggedError("Framework component type 'Framework.Events.EventComponent' is already registered; the first one stays in use.");
        var first = Add<EventComponent>();
        Add<EventComponent>();

        Assert.Same(first, FrameworkEntry.GetComponent<EventComponent>());
        // The duplicate is reported once, and adding it does not throw.
        Assert.Single(Errors);
    }

    [Fact]
    public void Sound_groups_keep_mute_and_volume_and_sounds_get_serial_ids()
    {
        var sound = Add<SoundComponent>();

        var music = sound.GetSoundGroup("Music")!;
        music.Mute = true;
        music.Volume = 1.5f;
        // The group is fetched again by name to show that the setting is kept in the component's
        // own group.
        Assert.True(sound.GetSoundGroup("Music")!.Mute);
        // Volume is capped: 1.5 was set and 1 is read back.
        Assert.Equal(1f, music.Volume);
        Assert.Null(sound.GetSoundGroup("Nope"));
        Assert.False(sound.HasSoundGroup(""));

        var a = sound.PlaySound("click", "UISound");
        var b = sound.PlaySound("click", "UISound");
        Assert.NotEqual(a, b);
        // The same sound twice in one group counts as two; the second start does not replace the
        // first.
        Assert.Equal(2, sound.GetSoundGroup("UISound")!.PlayingCount);
        Assert.True(sound.StopSound(a));
        // The id stopped being valid with the first stop, so the second one reports false and does
        // not throw.
        Assert.False(sound.StopSound(a));
        // Playing into an unknown group is an error, while merely looking one up gives null.
        Assert.Throws<ArgumentException>(() => sound.PlaySound("x", "Nope"));
    }
}
