namespace Chipfall.Progression;

public sealed partial class CurrentUser
{
    /// <summary>Lives refill and unlimited lives of one profile.</summary>
    public class LifeSystemTask
    {
        readonly CurrentUser _user;
        /// <summary>When unlimited lives end; none when they do not run.</summary>
        public DateTime? unlimitedLivesEnd;

        public LifeSystemTask(CurrentUser user) => _user = user;

        /// <summary>Hours of unlimited lives left; 0 when none run, negative once the end has passed.</summary>
        public float GetUnlimitedHours() =>
            unlimitedLivesEnd is { } end ? (float)(end - DateTime.Now).TotalHours : 0f;
    }
}
