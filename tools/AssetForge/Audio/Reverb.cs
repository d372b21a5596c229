/*
 * Makes the wet signal of a room by sending one mono input through two separate filter chains, one
 * for each ear. The outer object holds only the settings; Process builds fresh chains on each
 * call, so no tail leaks from one clip into the next. A chain keeps its delay lines between
 * samples, so Step must be called once per frame and in order.
 */
namespace Glimmerwick.AssetForge.Audio;

/// <summary>
/// A small Schroeder–Moorer room (eight damped combs into four all-passes per side, the right side slightly longer).
/// For a loop the input runs through twice and the second pass is kept, so the tail of the end rings into the start.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] _combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] _allpasses = [556, 441, 341, 225];
    internal const int StereoSpread = 23;

    private readonly double _feedback;
    private readonly double _damp;

    public Reverb(double room = 0.82, double damp = 0.3)
    {
        _feedback = room;
        _damp = damp;
    }

    /// <summary>The wet signal only, left and right.</summary>
    public (double[] Left, double[] Right) Process(double[] input, bool loop)
    {
        var left = new Side(_combs, _allpasses, 0, _feedback, _damp);
        var right = new Side(_combs, _allpasses, StereoSpread, _feedback, _damp);
        var n = input.Length;
        var outL = new double[n];
        var outR = new double[n];
        if (loop)
        {
            // Only the state left in the two chains matters here, so the kept pass below must go
            // on with the same objects.
            for (var i = 0; i < n; i++)
            {
                left.Step(input[i]);
                right.Step(input[i]);
            }
        }
        for (var i = 0; i < n; i++)
        {
            outL[i] = left.Step(input[i]);
            outR[i] = right.Step(input[i]);
        }
        return (outL, outR);
    }

    private sealed class Side
    {
        private readonly double[][] _comb;
        private readonly double[] _combStore;
        private readonly int[] _combPos;
        private readonly double[][] _all;
        private readonly int[] _allPos;
        private readonly double _feedback;
        private readonly double _damp;

        public Side(int[] combs, int[] allpasses, int spread, double feedback, double damp)
        {
            // The spread lengthens each line: the first comb holds 1116 samples on the left and
            // 1139 on the right, so the two sides echo at different times.
            _comb = [.. combs.Select(c => new double[c + spread])];
            _combStore = new double[combs.Length];
            _combPos = new int[combs.Length];
            _all = [.. allpasses.Select(a => new double[a + spread])];
            _allPos = new int[allpasses.Length];
            _feedback = feedback;
            _damp = damp;
        }

        public double Step(double x)
        {
            var input = x * 0.015;
            double sum = 0;
            for (var c = 0; c < _comb.Length; c++)
            {
                var buffer = _comb[c];
                var y = buffer[_combPos[c]];
                // A low-pass inside the feedback path: with a damp of 0.3 the store takes 70% of
                // the sample read and 30% of its old value, so high frequencies die away sooner
                // than low ones.
                _combStore[c] = y * (1 - _damp) + _combStore[c] * _damp;
                buffer[_combPos[c]] = input + _combStore[c] * _feedback;
                if (++_combPos[c] == buffer.Length) _combPos[c] = 0;
                sum += y;
            }
            for (var a = 0; a < _all.Length; a++)
            {
                var buffer = _all[a];
                var b = buffer[_allPos[a]];
                // The line stores the input plus half of the delayed value, and the delayed value
                // minus the input goes on to the next stage, which smears the echoes in time.
                buffer[_allPos[a]] = sum + b * 0.5;
                sum = b - sum;
                if (++_allPos[a] == buffer.Length) _allPos[a] = 0;
            }
            return sum;
        }
    }
}
