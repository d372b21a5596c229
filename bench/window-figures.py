#!/usr/bin/env python3
"""Whole-process figures of the game's real window against the bare window (bench/BareWindow), in one run on one
Xvfb display: start to first frame and out, and CPU over 12 s idle on the main menu.
Build both first: dotnet build -c Release src/Launcher && dotnet build -c Release bench/BareWindow"""
import os, resource, shutil, subprocess, sys, tempfile, time

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
game = os.path.join(root, "src/Launcher/bin/Release/net10.0/linux-x64/Glimmerwick")
bare = os.path.join(root, "bench/BareWindow/bin/Release/net10.0/linux-x64/Glimmerwick.BareWindow")
picture = os.path.join(root, "assets/Resources/1.png")
display = sys.argv[1] if len(sys.argv) > 1 else ":87"
xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], stderr=subprocess.DEVNULL)
time.sleep(1.5)
env = dict(os.environ, DISPLAY=display)

def run(cmd):
    before = resource.getrusage(resource.RUSAGE_CHILDREN)
    started = time.time()
    subprocess.run(cmd, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=True)
    after = resource.getrusage(resource.RUSAGE_CHILDREN)
    return time.time() - started, (after.ru_utime - before.ru_utime) + (after.ru_stime - before.ru_stime)

def game_for(seconds):
    data = tempfile.mkdtemp(prefix="glimmerwick-figures-")
    # A returning player with sound off, so the menu is what stays on screen.
    with open(os.path.join(data, "prefs.json"), "w") as f:
        f.write('{"FirstRun":1,"SoundState":0,"SFXState":0}')
    return [game, "--data-dir", data, "--quit-after", str(seconds)], data

try:
    rows = []
    for name, seconds in (("start to first frame and out", 0), ("idle 12 s on the main menu", 12)):
        bare_wall, bare_cpu = run([bare, str(seconds), "426", "922", picture])
        cmd, data = game_for(seconds if seconds else 0.001)
        game_wall, game_cpu = run(cmd)
        shutil.rmtree(data, ignore_errors=True)
        rows.append((name, bare_wall, bare_cpu, game_wall, game_cpu))
    for name, bw, bc, gw, gc in rows:
        print(f"{name}: bare {bw:.2f} s wall / {bc:.2f} s CPU; game {gw:.2f} s wall / {gc:.2f} s CPU "
              f"({gw / bw:.1f} x wall, {gc / bc:.1f} x CPU)")
finally:
    xvfb.terminate()
