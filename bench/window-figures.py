#!/usr/bin/env python3
"""Whole-process figures of the game's real window against the bare window (bench/BareWindow), in one run on one
Xvfb display: start to first frame and out (wall, CPU and peak resident memory), the same with the music on and a
sound device open (ALSA's null output, which plays into nothing), and CPU over 12 s idle on the main menu. Each start figure is the median of several runs, the two programs taking turns.
Build both first: dotnet build -c Release src/Launcher && dotnet build -c Release bench/BareWindow
usage: window-figures.py [DISPLAY] [--runs N] [--no-idle] [--game PATH] (another build of the game, such as a publish)"""
import os, shutil, statistics, subprocess, sys, tempfile, time

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
game = os.path.join(root, "src/Launcher/bin/Release/net10.0/linux-x64/Glimmerwick")
bare = os.path.join(root, "bench/BareWindow/bin/Release/net10.0/linux-x64/Glimmerwick.BareWindow")
picture = os.path.join(root, "assets/Resources/1.png")
args = sys.argv[1:]
runs = 5
if "--runs" in args:
    runs = int(args[args.index("--runs") + 1])
    del args[args.index("--runs"):args.index("--runs") + 2]
if "--game" in args:
    game = os.path.abspath(args[args.index("--game") + 1])
    del args[args.index("--game"):args.index("--game") + 2]
idle = "--no-idle" not in args
args = [a for a in args if a != "--no-idle"]
display = args[0] if args else ":87"
xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], stderr=subprocess.DEVNULL)
time.sleep(1.5)
env = dict(os.environ, DISPLAY=display)
alsa_null = os.path.join(tempfile.mkdtemp(prefix="glimmerwick-figures-alsa-"), "null.conf")
with open(alsa_null, "w") as f:
    f.write("pcm.!default { type null }\nctl.!default { type hw card 0 }\n")
system_alsa = "/usr/share/alsa/alsa.conf"
sound_env = dict(env, ALSA_CONFIG_PATH=(system_alsa + ":" if os.path.exists(system_alsa) else "") + alsa_null)


def run(cmd, sound=False):
    """Wall seconds, CPU seconds and peak resident MiB of one process (wait4 gives that child's own figures)."""
    started = time.time()
    proc = subprocess.Popen(cmd, env=sound_env if sound else env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    _, status, usage = os.wait4(proc.pid, 0)
    wall = time.time() - started
    proc.returncode = os.waitstatus_to_exitcode(status)
    if proc.returncode != 0:
        raise RuntimeError(f"{cmd[0]} exited with {proc.returncode}")
    return wall, usage.ru_utime + usage.ru_stime, usage.ru_maxrss / 1024


def game_for(seconds, music):
    data = tempfile.mkdtemp(prefix="glimmerwick-figures-")
    # A returning player, so the menu is what stays on screen; music on or off as asked (sound effects off).
    with open(os.path.join(data, "prefs.json"), "w") as f:
        f.write('{"FirstRun":1,"SoundState":%d,"SFXState":0}' % (1 if music else 0))
    return [game, "--data-dir", data, "--quit-after", str(seconds)], data


def game_run(seconds, music):
    cmd, data = game_for(seconds, music)
    try:
        return run(cmd, sound=music)
    finally:
        shutil.rmtree(data, ignore_errors=True)


def bare_run(seconds):
    return run([bare, str(seconds), "426", "922", picture])


def median(rows, i):
    return statistics.median(r[i] for r in rows)


try:
    lines = []
    for name, music in (("start to first frame and out", False), ("the same with a sound device and the music on", True)):
        bares, games = [], []
        for _ in range(runs):
            bares.append(bare_run(0))
            games.append(game_run(0.001, music))
        bw, bc, bm = (median(bares, i) for i in range(3))
        gw, gc, gm = (median(games, i) for i in range(3))
        lines.append(f"{name} (median of {runs}): bare {bw:.2f} s wall / {bc:.2f} s CPU / {bm:.0f} MiB peak; "
                     f"game {gw:.2f} s wall / {gc:.2f} s CPU / {gm:.0f} MiB peak "
                     f"({gw / bw:.2f} x wall, {gc / bc:.2f} x CPU, {gm / bm:.2f} x peak memory)")
    if idle:
        bw, bc, bm = bare_run(12)
        gw, gc, gm = game_run(12, False)
        lines.append(f"idle 12 s on the main menu: bare {bc:.2f} s CPU / {bm:.0f} MiB peak; game {gc:.2f} s CPU / "
                     f"{gm:.0f} MiB peak ({gc / bc:.2f} x CPU, {gm / bm:.2f} x peak memory)")
    print("\n".join(lines))
finally:
    xvfb.terminate()
