namespace Chipfall.UI;

/// <summary>Answers of the system popups. <see cref="CLOSED"/> is never produced.</summary>
public enum MessageState
{
    OK = 0,
    YES = 1,
    NO = 2,
    RATED = 3,
    REMIND = 4,
    DECLINED = 5,
    CLOSED = 6,
}
