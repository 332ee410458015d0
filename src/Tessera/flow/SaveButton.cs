using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>The pause panel's save button: saves the level as it stands, and says so only once it is written.</summary>
public sealed class SaveButton : Component
{
    public void ButtonSave()
    {
        var controller = Controller.Of(this);
        if (GameState.Of(this).saves.SaveLevel(controller)) controller.PushNotification(SavedGames.SavedMessage, SavedGames.SavedFontSize);
    }
}
