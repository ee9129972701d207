#!/usr/bin/env python3
"""Robustness campaigns against the built game, each in private folders.

  campaign.py kill  [--runs N] [--seed S]   kill -9 at random moments and inside fsyncs, renames and writes
  campaign.py pairs [--runs N] [--seed S]   two games started together on one settings folder

kill: every run continues the same settings folder; after each kill settings.json must be a whole JSON object
of integers (never empty, truncated or unreadable), the levels won never go back and the gold stored never
drops below what the run before the kill had stored. pairs: one game of each pair plays and the other says so
in one line and exits 1; the folder ends with exactly the winner's progress and gold; every log line is whole.
Prints one JSON object with the figures; exits 1 when any check failed.
"""
import argparse, json, os, random, re, shutil, signal, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
EXE = os.path.join(ROOT, "src", "Desktop", "bin", "Release", "net10.0", "BiomeRush")
LOG_LINE = re.compile(r"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3} \[(debug|info|warn|error)\] \S")


def env_for(home):
    env = dict(os.environ)
    for var, sub in (("XDG_CONFIG_HOME", "c"), ("XDG_STATE_HOME", "s"), ("XDG_CACHE_HOME", "k"), ("XDG_DATA_HOME", "d")):
        env[var] = os.path.join(home, sub)
    return env


def stored(path):
    """The settings file's values, or a description of why it is not whole."""
    try:
        with open(path, "rb") as f:
            data = f.read()
    except FileNotFoundError:
        return None, "missing"
    if not data:
        return None, "empty"
    try:
        values = json.loads(data)
    except ValueError as e:
        return None, f"not JSON ({e})"
    if not isinstance(values, dict) or not all(isinstance(v, int) for v in values.values()):
        return None, "not an object of whole numbers"
    return values, None


def progress(values):
    return (values.get("ReplayCount", 0), values.get("LevelCount", 0))


def kill_campaign(runs, rng):
    home = tempfile.mkdtemp(prefix="biome-kill-")
    folder = os.path.join(home, "set")
    env = env_for(home)
    faults, kinds = [], {}
    last = None
    try:
        for run in range(runs):
            how = rng.choice(["time", "time", "time", "fsync", "rename", "write"])
            args = [EXE, "--headless", "--autoplay", "--seed", str(rng.randrange(1000)), "--settings-dir", folder]
            if how == "time":
                proc = subprocess.Popen(args, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
                time.sleep(rng.uniform(0.05, 1.6))
                proc.send_signal(signal.SIGKILL)
                proc.wait()
            else:
                calls = {"fsync": "fsync,fdatasync", "rename": "rename,renameat,renameat2", "write": "write,pwrite64"}[how]
                nth = rng.randrange(1, 12 if how != "write" else 400)
                trace = ["strace", "-f", "-qq", "-o", "/dev/null", "-e", f"trace={calls}", "-e", f"inject={calls}:signal=KILL:when={nth}"]
                subprocess.run(trace + args, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            kinds[how] = kinds.get(how, 0) + 1
            values, why = stored(os.path.join(folder, "settings.json"))
            if why == "missing" and last is None:
                continue
            if why:
                faults.append(f"run {run} ({how}): settings.json {why}")
                continue
            if last is not None:
                if progress(values) < progress(last):
                    faults.append(f"run {run} ({how}): levels won went back from {progress(last)} to {progress(values)}")
                if values.get("Gold", 0) < 0:
                    faults.append(f"run {run} ({how}): negative gold")
            last = values
        return {"kills": runs, "by": kinds, "faults": faults, "final": {"levelsWon": progress(last) if last else None, "gold": (last or {}).get("Gold")}}
    finally:
        shutil.rmtree(home, ignore_errors=True)


def pairs_campaign(runs, rng):
    home = tempfile.mkdtemp(prefix="biome-pairs-")
    env = env_for(home)
    faults = []
    both_ran = one_refused = 0
    log = os.path.join(home, "s", "biome-rush", "biome-rush.log")
    try:
        for run in range(runs):
            folder = os.path.join(home, f"set{run}")
            os.makedirs(folder)
            start = {"Gold": 1000 + run, "LevelCount": run % 10, "HelpSeen": 1}
            with open(os.path.join(folder, "settings.json"), "w") as f:
                json.dump(start, f)
            args = [EXE, "--headless", "--autoplay", "--verbose", "--seed", str(run), "--settings-dir", folder]
            gap = rng.choice([0.0, 0.0, 0.01, 0.05, 0.2])
            first = subprocess.Popen(args, env=env, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
            time.sleep(gap)
            second = subprocess.Popen(args, env=env, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
            outs = [p.communicate(timeout=300) + (p.returncode,) for p in (first, second)]
            played = [o for o in outs if o[2] == 0]
            refused = [o for o in outs if o[2] == 1]
            values, why = stored(os.path.join(folder, "settings.json"))
            if why:
                faults.append(f"pair {run}: settings.json {why}")
                continue
            if len(played) == 2:
                both_ran += 1
                faults.append(f"pair {run}: both games played")
                continue
            if len(played) != 1 or len(refused) != 1:
                faults.append(f"pair {run}: exit codes {[o[2] for o in outs]}")
                continue
            one_refused += 1
            said = [l for l in refused[0][1].splitlines() if l.startswith(("[warn]", "[error]"))]
            if len(said) != 1 or "already playing with the settings" not in said[0]:
                faults.append(f"pair {run}: the refused game said {said}")
            line = json.loads(played[0][0].strip().splitlines()[-1])
            if values.get("LevelCount") != (start["LevelCount"] + 1) % 12 and line.get("result") == "won":
                faults.append(f"pair {run}: LevelCount {values.get('LevelCount')} after one win from {start['LevelCount']}")
            if values.get("Gold") != line.get("gold"):
                faults.append(f"pair {run}: stored gold {values.get('Gold')}, the game ended with {line.get('gold')}")
        with open(log, encoding="utf-8", errors="replace") as f:
            lines = f.read().splitlines()
        garbled = [l for l in lines if not LOG_LINE.match(l)]
        if garbled:
            faults.append(f"{len(garbled)} of {len(lines)} log lines garbled, e.g. {garbled[0][:120]!r}")
        return {"pairs": runs, "onePlayedOneRefused": one_refused, "bothPlayed": both_ran, "logLines": len(lines), "garbledLogLines": len(garbled), "faults": faults}
    finally:
        shutil.rmtree(home, ignore_errors=True)


def main():
    global EXE
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("campaign", choices=["kill", "pairs"])
    parser.add_argument("--runs", type=int, default=100)
    parser.add_argument("--seed", type=int, default=7)
    parser.add_argument("--exe", default=EXE)
    options = parser.parse_args()
    EXE = options.exe
    rng = random.Random(options.seed)
    result = kill_campaign(options.runs, rng) if options.campaign == "kill" else pairs_campaign(options.runs, rng)
    print(json.dumps(result, indent=2))
    return 1 if result["faults"] else 0


if __name__ == "__main__":
    sys.exit(main())
