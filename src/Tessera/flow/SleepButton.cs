using System.Collections;
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>The sleep button: at night, next to a bed, the player sleeps until seven in the morning.</summary>
public sealed class SleepButton : Component
{
    /// <summary>Bedtime is after this hour or before <see cref="NightEnds"/>.</summary>
    const float NightBegins = 18f, NightEnds = 5f;
    const float WakeHour = 7f;
    /// <summary>Where the sleeper lies relative to the bed's centre, world units.</summary>
    const float BedOffsetX = 0.4f, BedOffsetY = 0.8f;
    /// <summary>Seconds from lying down to the new hour, then to the overlay going, then to standing up.</summary>
    const float NightLength = 2f, OverlayAfter = 1f, StandUpAfter = 0.5f;
    /// <summary>Seconds the label shows the wake hour before it names the level again.</summary>
    const float WakeHourShown = 4f;
    public const string DaytimeMessage = "message.cantSleep", NoBedMessage = "message.noBed";
    const int MessageFontSize = 28;

    public void ButtonSleep()
    {
        var controller = Controller.Of(this);
        var playerObj = controller.player;
        var player = playerObj.GetComponent<Player.Player>()!;
        float t = controller.State.time;
        if (player.sleep) return;
        if (!(t > NightBegins || t < NightEnds))
        {
            controller.PushNotification(DaytimeMessage, MessageFontSize);
            return;
        }
        // At night the one thing missing is the bed: saying it is daytime would send the player away puzzled.
        if (player.bedCol is not { } bed)
        {
            controller.PushNotification(NoBedMessage, MessageFontSize);
            return;
        }

        // A walk under way would slide the sleeper off the bed. It ends here, without the stop's "stay"
        // animation, which would cover the sleeping one.
        (player.move, player.left, player.right) = (false, false, false);
        playerObj.GetComponent<Animator>()?.SetTrigger("sleep");
        player.sleep = true;
        var scale = playerObj.LocalScale;
        var at = bed.Position;
        // The sleeper lies along the bed, head at the end the bed's orientation gives.
        if (bed.LocalScale.X > 0)
        {
            playerObj.LocalScale = new Vector3(-MathF.Abs(scale.X), scale.Y, 0);
            playerObj.Position = new Vector3(at.X + BedOffsetX, at.Y + BedOffsetY, 0);
        }
        else
        {
            playerObj.LocalScale = new Vector3(MathF.Abs(scale.X), scale.Y, 0);
            playerObj.Position = new Vector3(at.X - BedOffsetX, at.Y + BedOffsetY, 0);
        }
        controller.panels.sleepUI.SetActive(true);
        // On the controller: the night must end even if this button is hidden meanwhile.
        controller.StartCoroutine(WakeUp(controller, player));
    }

    /// <summary>Seconds from lying down to standing up.</summary>
    public const float SleepLength = NightLength + OverlayAfter + StandUpAfter;

    /// <summary>The night of a sleeper, on the controller, from <paramref name="slept"/> seconds into it:
    /// a saved game of a sleeping player goes on where it was, what had already happened done.</summary>
    internal static IEnumerator WakeUp(Controller controller, Player.Player player, float slept = 0f)
    {
        player.asleepSince = controller.Time.Time - slept;
        if (slept < NightLength)
        {
            yield return Wait.Seconds(NightLength - slept);
            // The label tells the hour the player wakes at, then goes back to the level it belongs to.
            controller.State.time = WakeHour;
            controller.RefreshTime();
            controller.State.day++;
        }
        else controller.RefreshTime();
        if (slept < NightLength + OverlayAfter) yield return Wait.Seconds(NightLength + OverlayAfter - MathF.Max(slept, NightLength));
        controller.panels.sleepUI.SetActive(false);
        if (slept < SleepLength) yield return Wait.Seconds(SleepLength - MathF.Max(slept, NightLength + OverlayAfter));
        player.sleep = false;
        player.GetComponent<Animator>()?.SetTrigger("stay");
        yield return Wait.Seconds(NightLength + WakeHourShown - MathF.Max(slept, SleepLength));
        controller.ShowLevelLabel();
    }
}
