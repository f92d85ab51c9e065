/*
 * Numbers the first-time hints; the tooltip component casts its member to int and passes that to
 * the first-time flow to read or write the seen flag.
 */
namespace Quasmir;

#pragma warning disable CS8981 // The screens' authored views name the component so.
public sealed partial class tooltip
#pragma warning restore CS8981
{
    /// <summary>A hint's identity; its seen flag lives in the first-time flow's save record.</summary>
    public enum ToolTipId
    {
        /// <summary>
        /// The default of a hint's _id, outside the range 0 to 30 that the named hints take.
        /// </summary>
        None = -1,
        /// <summary>
        /// The number, not the name, is the key of the seen flag: changing it would make the hint
        /// read another flag. A new hint needs a number not in use, such as 31.
        /// </summary>
        ToolTip_CarHubScreen_Juice = 0,
        ToolTip_CarHubScreen_PR = 1,
        ToolTip_CarHubScreen_PR_difficulty = 2,
        ToolTip_CarHubScreen_Race = 3,
        ToolTip_CarHubScreen_TempRankUp = 4,
        ToolTip_CarHubScreen_Upgrade = 5,
        ToolTip_CarSeries = 6,
        ToolTip_EventSelectScreen_Event1 = 7,
        ToolTip_GenericRewardScreen_Blueprint = 8,
        ToolTip_HomeScreen_City = 9,
        ToolTip_Homescreen_CityFTUEPickup = 10,
        ToolTip_HomeScreen_CityTrack = 11,
        ToolTip_HomeScreen_NFCScan = 12,
        ToolTip_HomeScreen_Track = 13,
        ToolTip_HomeScreenTopBar_Store = 14,
        ToolTip_Missions_Button = 15,
        ToolTip_Missions_Screen = 16,
        ToolTip_PesterPower_PortalConnect = 17,
        ToolTip_PhysicalPlaySelectionScreen_Intro = 18,
        ToolTip_RaceSelectScreen_Race = 19,
        ToolTip_RefuelPopUp_Rejuice = 20,
        ToolTip_RefuelPopUp_Rejuice_FreeRemaining = 21,
        ToolTip_RefuelPopUp_Rejuice_NoFreeRemaining = 22,
        ToolTip_RefuelPopUp_Rejuice_Track = 23,
        ToolTip_RewardNewCar_Blueprint = 24,
        ToolTip_SelectCar_Intro = 25,
        ToolTip_SelectCar_Restrictions = 26,
        ToolTip_StoreScreen_Intro = 27,
        ToolTip_Homescreen_Showdown = 28,
        ToolTip_Progressscreen_Milestone = 29,
        ToolTip_TopBar_DriverProfile = 30,
    }
}
