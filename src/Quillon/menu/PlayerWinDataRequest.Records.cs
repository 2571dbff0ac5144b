namespace Quillon;

// The statistics endpoint's answer (its field names are its JSON keys).
public partial class PlayerWinDataRequest
{
    public class StatModel
    {
        public EntryModel? lied_to_dorize;
        public EntryModel? dive_arrested;
        public EntryModel? vuzo_reported;
        public EntryModel? ruvavi_trusted;
        public EntryModel? asked_ruvavi_to_kill;

        /// <summary>The entry of decision <paramref name="index"/> (0 to 4), in screen order.</summary>
        public EntryModel? Entry(int index) => index switch
        {
            0 => lied_to_dorize,
            1 => dive_arrested,
            2 => vuzo_reported,
            3 => ruvavi_trusted,
            4 => asked_ruvavi_to_kill,
            _ => null,
        };
    }

    public class EntryModel
    {
        public int yes;
        public int no;

        /// <summary>The share of players on <paramref name="side"/>, from 0 to 1.</summary>
        public float calculatePercentage(bool side) => (side ? yes : no) / (float)((long)yes + no);

        /// <summary>Counts a share can be taken from: none negative, and at least one player.</summary>
        public bool HasShare => yes >= 0 && no >= 0 && (long)yes + no > 0;
    }
}
