using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Core;

/// <summary>The update prompt and its remote-configuration controller, for a scene to place on a canvas.</summary>
public static class UpdatePrompt
{
    /// <summary>Builds the (hidden) prompt with its update and later buttons, and the <see cref="ConfigSetting"/>
    /// that fetches the switches when the scene starts and shows the prompt for a newer version.</summary>
    public static ConfigSetting Build(Transform canvas, string environmentId = "production")
    {
        var prompt = UiFactory.Dialog(canvas, "UpdatePrompt", "NEW VERSION",
            "A newer version of City Bus Driver is out, with fixes and new routes. Update now?", out var buttons);
        var config = new GameObject("ConfigSetting").AddComponent<ConfigSetting>();
        config.EnvironmentID = environmentId;
        config.PopUp = prompt;
        var later = UiFactory.Button(buttons.transform, "Later", "LATER", ButtonStyle.Dark);
        later.onClick.AddPersistentListener(() => prompt.SetActive(false));
        var update = UiFactory.Button(buttons.transform, "Update", "UPDATE", ButtonStyle.Success, Icons.Upgrade);
        update.onClick.AddPersistentListener(config.UpdateGame);
        prompt.SetActive(false);
        return config;
    }
}
