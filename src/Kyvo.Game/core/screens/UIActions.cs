/*
 * Lists the UI actions with explicit numbers, which reordering the members leaves unchanged.
 */
namespace Quasmir;

public enum UIActions
{
    PushScreen = 0,
    PopScreen = 1,
    SetScreen = 2,
    PopAndPushScreen = 3,
    End = 4,
    PushModal = 5,
    PopModal = 6,
    PopAndPushModal = 7,
}
