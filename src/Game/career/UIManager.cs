using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;

namespace BusGame.Career;

/// <summary>The level's screen: every panel, label and button the level controller works with, and the level
/// table. A holder of scene values; it has no behaviour of its own.</summary>
public sealed class UIManager : Component
{
    /// <summary>The on-screen driving controls; off while a panel or the result screen is up.</summary>
    public Canvas? DrivingControlsCanvas;

    public GameObject? loadingPanel;
    public GameObject? gameSettingCanvas;
    public GameObject? settingWindow;
    public GameObject? missionPanel;
    public GameObject? TimeOverPanel;
    public GameObject? TaxiFadePanel;
    public GameObject? CommercialBreak;
    public GameObject? resetBtn;
    public Button? MissionStart;
    public GameObject? GearArrow, EnginKillArrow;
    public GameObject? rightMirror;
    public GameObject? GameCompletePanel, GameFinishPanel, ResultPanel;
    public GameObject? DoubleCashBtn, ContinueBtn, NoThanksBtn;
    public Text? timeText, routText, earningText, penalityText;
    public Text? DriftStats, DriftInMeter, DriftReward;
    public Text? speedText;
    public GameObject? speedChange;
    public Text? distanceTrackerText;
    public GameObject? HazelBtn;
    public GameObject? RightIndicator, LeftIndicator;
    public Image? wiper;

    /// <summary>The on-screen brake; its <see cref="ControlButton.pressing"/> flag holds the brake.</summary>
    public ControlButton? breakBtn;
    public ControlButton? rightTurn;

    /// <summary>The vehicle package's chase camera.</summary>
    public GameObject? ChaseCamera;

    /// <summary>The level table, indexed by the saved "MapId".</summary>
    public BusLevel[] LevelTaxi = [];

    public GameObject? gateOpenBtn, gateCloseBtn, gateArrow;
}
