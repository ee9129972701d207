using static BiomeRush.Levels.JsonFields;

namespace BiomeRush.Levels;

// Checks a level that parsed cleanly for layouts the race cannot run. Returns the first fault found,
// worded for the level author, or null when the level is fine.
internal static class LevelValidator
{
    /// <summary>
    /// Each ?? calls the next check only while the result is still null. Keep CheckMerges ahead of
    /// CheckSlides and CheckFalls, and CheckFalls ahead of CheckKeys, because the later ones
    /// compare against those spans.
    /// </summary>
    public static string? FindFault(LevelFile level) =>
        CheckHeader(level)
        ?? CheckSections(level)
        ?? CheckFinish(level)
        ?? CheckMerges(level)
        ?? CheckSlides(level)
        ?? CheckFalls(level)
        ?? CheckTutorials(level)
        ?? CheckKeys(level);

    private static string? CheckHeader(LevelFile level)
    {
        if (string.IsNullOrWhiteSpace(level.Name)) return "Name is empty";
        if (level.Name.Length > LevelFile.MaxNameLength)
            return $"Name must be at most {LevelFile.MaxNameLength} characters, has {level.Name.Length}";
        if (level.ModeAvailable.Count == 0) return "ModeAvailable lists no modes";
        for (var i = 0; i < level.ModeAvailable.Count; i++)
        {
            // Looks only at earlier entries, so each pair is compared once: entry 2 against 0 and
            // 1.
            for (var j = 0; j < i; j++)
            {
                if (level.ModeAvailable[j] == level.ModeAvailable[i])
                    return $"ModeAvailable lists {level.ModeAvailable[i]} twice";
            }
        }
        if (!level.ModeAvailable.Contains(level.StartingMode))
            return $"StartingMode {level.StartingMode} is not in ModeAvailable";
        return null;
    }

    private static string? CheckSections(LevelFile level)
    {
        if (level.Sections.Count == 0) return "no sections";
        for (var i = 0; i < level.Sections.Count; i++)
        {
            var section = level.Sections[i];
            var length = Within($"Sections[{i}].Length", section.Length, LevelFile.MinSectionLength, LevelFile.MaxTrackLength);
            if (length != null) return length;
            if (!level.ModeAvailable.Contains(section.Mode))
                return $"Sections[{i}].Mode {section.Mode} is not in ModeAvailable";
        }
        // Lengths that pass one by one can still be too long together: two sections of 0.6 times
        // the maximum add up to 1.2 times.
        if (level.TotalLength > LevelFile.MaxTrackLength)
            return $"the Sections add up to {Text(level.TotalLength)}; at most {Text(LevelFile.MaxTrackLength)} is allowed";
        return null;
    }

    private static string? CheckFinish(LevelFile level)
    {
        // The finish needs FinishCoast of track behind it. On a track of 500 with a coast of 60,
        // say, 440 is the last value accepted. On a track so short that this drops below
        // MinFinish, no Finish passes.
        var latest = level.TotalLength - LevelFile.FinishCoast;
        if (level.Finish < LevelFile.MinFinish || level.Finish > latest)
        {
            return $"Finish {Text(level.Finish)} is outside the track: it must be at least {Text(LevelFile.MinFinish)} and at most {Text(latest)} " +
                   $"({Text(LevelFile.FinishCoast)} before the end of the sections at {Text(level.TotalLength)})";
        }
        return null;
    }

    private static string? CheckMerges(LevelFile level)
    {
        for (var i = 0; i < level.Merges.Count; i++)
        {
            var merge = level.Merges[i];
            var name = $"Merges[{i}]";
            if (merge.Modes.Count < 2) return $"{name} needs at least 2 Modes, has {merge.Modes.Count}";
            // Equal counts have to be settled before the loop, which reads Modes and Targetx with
            // the same index.
            if (merge.Modes.Count != merge.Targetx.Count)
                return $"{name} has {merge.Modes.Count} Modes but {merge.Targetx.Count} Targetx";
            for (var m = 0; m < merge.Modes.Count; m++)
            {
                var x = Lateral($"{name}.Targetx[{m}]", merge.Targetx[m]);
                if (x != null) return x;
                if (!level.ModeAvailable.Contains(merge.Modes[m]))
                    return $"{name}.Modes[{m}] {merge.Modes[m]} is not in ModeAvailable";
                for (var n = 0; n < m; n++)
                {
                    if (merge.Modes[n] == merge.Modes[m]) return $"{name} lists {merge.Modes[m]} twice";
                    if (merge.Targetx[n] == merge.Targetx[m])
                        return $"{name} puts {merge.Modes[n]} and {merge.Modes[m]} on the same Targetx {Text(merge.Targetx[m])}";
                }
            }
            var span = CheckSpan(name, merge.Start, merge.Length, level.Finish, "the finish");
            if (span != null) return span;

            // The scene lays a strip for each accepted mode; the track underneath must be one of them.
            for (var s = 0; s < level.Sections.Count; s++)
            {
                // Sections that merely touch the merge do not count. For a merge from 100 to 150
                // over sections 0 to 100 and 100 to 200, only the second has to be among its
                // Modes.
                if (Overlap(level.SectionStart(s), level.SectionEnd(s), merge.Start, merge.End) &&
                    !merge.Modes.Contains(level.Sections[s].Mode))
                {
                    return $"{name} lies over Sections[{s}] ({level.Sections[s].Mode}), which is not one of its Modes";
                }
            }
            // The list need not be sorted, since each merge is tested against all earlier ones.
            // Two merges may meet end to start.
            for (var other = 0; other < i; other++)
            {
                if (Overlap(merge.Start, merge.End, level.Merges[other].Start, level.Merges[other].End))
                    return $"{name} overlaps Merges[{other}]";
            }
        }
        return null;
    }

    private static string? CheckSlides(LevelFile level)
    {
        for (var i = 0; i < level.Slides.Count; i++)
        {
            var slide = level.Slides[i];
            // The limit is the whole track, not the finish as for merges and falls, so a slide may
            // reach into the stretch behind the finish.
            var span = CheckSpan($"Slides[{i}]", slide.Start, slide.Length, level.TotalLength, "the end of the track");
            if (span != null) return span;
            var x = Lateral($"Slides[{i}].Targetx", slide.Targetx);
            if (x != null) return x;
            if (!level.ModeAvailable.Contains(slide.Mode)) return $"Slides[{i}].Mode {slide.Mode} is not in ModeAvailable";
            // Inside a merge the strips already decide where each racer rides.
            for (var m = 0; m < level.Merges.Count; m++)
            {
                if (Overlap(slide.Start, slide.End, level.Merges[m].Start, level.Merges[m].End))
                    return $"Slides[{i}] overlaps Merges[{m}]";
            }
        }
        return null;
    }

    private static string? CheckFalls(LevelFile level)
    {
        for (var i = 0; i < level.Falls.Count; i++)
        {
            var fall = level.Falls[i];
            var name = $"Falls[{i}]";
            var span = CheckSpan(name, fall.Start, fall.Length, level.Finish, "the finish");
            if (span != null) return span;
            if (fall.Length < LevelFile.MinFallLength)
                return $"{name}.Length must be at least {Text(LevelFile.MinFallLength)}, got {Text(fall.Length)}";
            var x = Lateral($"{name}.RespawnX", fall.RespawnX);
            if (x != null) return x;
            for (var m = 0; m < level.Merges.Count; m++)
            {
                if (Overlap(fall.Start, fall.End, level.Merges[m].Start, level.Merges[m].End))
                    return $"{name} overlaps Merges[{m}]";
            }
            for (var other = 0; other < i; other++)
            {
                if (Overlap(fall.Start, fall.End, level.Falls[other].Start, level.Falls[other].End))
                    return $"{name} overlaps Falls[{other}]";
            }
            if (fall.RespawnAt < fall.End + LevelFile.RespawnClearance)
            {
                return $"{name}.RespawnAt {Text(fall.RespawnAt)} is not at least {Text(LevelFile.RespawnClearance)} after the fall zone " +
                       $"({Text(fall.Start)} to {Text(fall.End)}): a racer put back there would fall again";
            }
            if (fall.RespawnAt >= level.Finish)
                return $"{name}.RespawnAt {Text(fall.RespawnAt)} is not before the finish at {Text(level.Finish)}";
            var terrain = level.ModeAt(fall.RespawnAt);
            if (terrain != fall.RespawnMode)
            {
                return $"{name}.RespawnMode {fall.RespawnMode} does not match the terrain at " +
                       $"{Text(fall.RespawnAt)} ({terrain})";
            }
        }
        return null;
    }

    private static string? CheckTutorials(LevelFile level)
    {
        for (var i = 0; i < level.Tutorials.Count; i++)
        {
            var tutorial = level.Tutorials[i];
            var name = $"Tutorials[{i}]";
            if (tutorial.At < 0 || tutorial.At >= level.Finish)
                return $"{name}.At {Text(tutorial.At)} is not between the start and the finish at {Text(level.Finish)}";
            // A tutorial introduces the section after the one it stands in. With sections 0 to 100
            // and 100 to 200, At 80 gives next = 1 and start = 100, a lead of 20, which must not
            // exceed TutorialLead. In the last section there is nothing left to introduce.
            var next = level.SectionAt(tutorial.At) + 1;
            if (next >= level.Sections.Count) return $"{name} has no section after it";
            var start = level.SectionStart(next);
            if (level.Sections[next].Mode != tutorial.Mode)
            {
                return $"{name}.Mode {tutorial.Mode} is not the mode of the next section " +
                       $"({level.Sections[next].Mode} at {Text(start)})";
            }
            if (start - tutorial.At > LevelFile.TutorialLead)
            {
                return $"{name} is {Text(start - tutorial.At)} before the section it introduces; " +
                       $"at most {Text(LevelFile.TutorialLead)} is allowed";
            }
        }
        return null;
    }

    private static string? CheckKeys(LevelFile level)
    {
        for (var i = 0; i < level.Keys.Count; i++)
        {
            var key = level.Keys[i];
            // Unlike a tutorial, a key may lie exactly on the finish.
            if (key.At < 0 || key.At > level.Finish)
                return $"Keys[{i}].At {Text(key.At)} is not between the start and the finish at {Text(level.Finish)}";
            var x = Lateral($"Keys[{i}].X", key.X);
            if (x != null) return x;
            for (var f = 0; f < level.Falls.Count; f++)
            {
                // Nobody rides between the edge of the gap and the respawn point.
                var fall = level.Falls[f];
                // The start of the gap is refused and the respawn point allowed: with a fall at 50
                // and RespawnAt 70, a key at 69 fails and one at 70 passes.
                if (key.At >= fall.Start && key.At < fall.RespawnAt)
                    return $"Keys[{i}].At {Text(key.At)} cannot be reached: racers skip from {Text(fall.Start)} to {Text(fall.RespawnAt)} (Falls[{f}])";
            }
        }
        return null;
    }

    /// <summary>
    /// A span may end exactly on the limit. Length is tested first, so a span that passes starts
    /// before it ends, which Overlap takes for granted.
    /// </summary>
    private static string? CheckSpan(string name, float start, float length, float limit, string limitName)
    {
        if (length <= 0) return $"{name}.Length must be positive, got {Text(length)}";
        if (start < 0) return $"{name}.Start must not be negative, got {Text(start)}";
        if (start + length > limit)
            return $"{name} runs to {Text(start + length)}, past {limitName} at {Text(limit)}";
        return null;
    }

    private static string? Lateral(string path, float x) => Within(path, x, -LevelFile.MaxLateral, LevelFile.MaxLateral);

    /// <summary>
    /// Spans that only touch do not overlap: for 0 to 10 and 10 to 20 the second test is 10 &lt;
    /// 10, false. With 9 to 20 it is 9 &lt; 10, true.
    /// </summary>
    private static bool Overlap(float startA, float endA, float startB, float endB) => startA < endB && startB < endA;
}
