#!/usr/bin/env python3
"""Resident memory of the app over a long session of random input.

Starts a virtual display and the app (540 x 960, a fresh data folder), then for the given
number of minutes drives the window with xdotool: clicks and drags at random points, the back
key, arrows, digits, space and enter, and every minute a tour back to the hub and into the
next game's card, so every game of the hub is visited again and again (the chess game has no
card). A quit dialog is always answered "No" (told by the colours of a few pixels). The
process's resident memory (VmRSS) is sampled every 10 s and a table of it by minute is printed
at the end; the samples go to a CSV file when asked.

    python3 benchmarks/Soak/memory_soak.py --minutes 20 --csv /tmp/rss.csv

Needs Xvfb and xdotool; builds nothing (run `dotnet build CasualHub.slnx -c Release` first).
"""

import argparse
import os
import random
import shutil
import signal
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
APP = os.path.join(ROOT, "src", "Desktop", "bin", "Release", "net10.0", "CasualHub")
WIDTH, HEIGHT = 540, 960

# Window points (x0, y0, x1, y1) a random click must not hit, as they would close the app: the
# "Yes" of the leave dialogs (the hub's, with or without a game to try instead, and the hex
# puzzle's) and "Quit game" of the options popup.
QUIT_AREAS = [(270, 385, 460, 565), (60, 630, 275, 700)]
NO_BUTTON = {"hub dialog": (178, 487), "promo dialog": (173, 428), "hex dialog": (172, 526)}
HEX_LEFT_ARROW = (80, 800)
MENU_BUTTON = {"tower pause": (270, 495), "bubble pause": (270, 523)}  # "Menu" of the games' pause popups
BACK_BUTTON = (60, 45)  # the back arrow at the top left of the games' screens  # the hex puzzle's way to another game (it has no way back to the hub)

# The hub's cards (Play buttons) in the order of the catalogue's list.
CARDS = [(294, 227), (145, 465), (395, 465), (145, 664), (395, 664), (145, 864), (395, 864)]


def rss_mib(pid):
    try:
        with open(f"/proc/{pid}/status") as status:
            for line in status:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1]) / 1024.0
    except OSError:
        return None
    return None


class Window:
    def __init__(self, display, pid):
        self.env = dict(os.environ, DISPLAY=display)
        self.pid = pid
        self.x = self.y = 0
        deadline = time.time() + 60
        while not self.locate():
            if time.time() > deadline:
                raise RuntimeError("the app's window never appeared")
            time.sleep(0.5)

    def locate(self):
        """Finds the window's place on the display (it may move once after it opens)."""
        for wid in self.tool("search", "--pid", str(self.pid)).split():
            geometry = self.tool("getwindowgeometry", wid)
            if f"{WIDTH}x{HEIGHT}" in geometry:
                pos = geometry.split("Position:")[1].split("(")[0].strip()
                self.x, self.y = (int(v) for v in pos.split(","))
                return True
        return False

    def tool(self, *args):
        return subprocess.run(["xdotool", *args], env=self.env, capture_output=True, text=True, timeout=30).stdout

    def click(self, x, y):
        self.tool("mousemove", str(self.x + x), str(self.y + y), "click", "1")

    def drag(self, x0, y0, x1, y1):
        self.tool("mousemove", str(self.x + x0), str(self.y + y0), "mousedown", "1",
                  "mousemove", str(self.x + (x0 + x1) // 2), str(self.y + (y0 + y1) // 2),
                  "mousemove", str(self.x + x1), str(self.y + y1), "mouseup", "1")

    def key(self, name):
        self.tool("key", name)

    def state(self):
        """What is in front, told by a few pixels: the hub (its red close button), the hub's
        leave dialog (the red "Yes"), the hex puzzle's quit dialog (the green "Yes"), the block
        tower's or the bubble shooter's pause popup (green "Resume" over "Menu"), or other."""
        raw = subprocess.run(["import", "-window", "root", "-crop", f"{WIDTH}x{HEIGHT}+{self.x}+{self.y}", "-depth", "8", "rgb:-"],
                             env=self.env, capture_output=True, timeout=30).stdout
        if len(raw) < WIDTH * HEIGHT * 3:
            return "other"

        def px(x, y):
            i = (y * WIDTH + x) * 3
            return raw[i], raw[i + 1], raw[i + 2]
        corner, yes_hub, yes_promo, yes_hex = px(42, 32), px(300, 487), px(300, 428), px(300, 526)

        def red(p):
            return p[0] > 230 and p[1] < 140 and 100 < p[2] < 170

        if red(yes_hub) and min(corner) > 230:
            return "hub dialog"
        if red(yes_promo) and min(corner) > 230:
            return "promo dialog"
        if yes_hex[1] > 200 and yes_hex[0] < 110 and max(corner) < 120:
            return "hex dialog"
        if corner[0] > 230 and corner[1] < 170 and 90 < corner[2] < 190:
            return "hub"

        def green(p):
            return p[1] > 200 and p[0] < 130

        if green(px(300, 405)) and px(300, 495)[2] > 230 and px(300, 495)[0] < 120:
            return "tower pause"
        if green(px(300, 363)) and px(300, 523)[2] > 230 and px(300, 523)[0] > 140 and px(300, 523)[1] < 150:
            return "bubble pause"
        return "other"


def safe_point(rng):
    while True:
        x, y = rng.randrange(4, WIDTH - 4), rng.randrange(4, HEIGHT - 4)
        if not any(x0 <= x <= x1 and y0 <= y <= y1 for x0, y0, x1, y1 in QUIT_AREAS):
            return x, y


def tour(window, game):
    """Back to the hub (the back arrow at the top left and the back key in turn, "Menu" of a
    pause popup, a quit dialog closed with its "No", the hex puzzle left by its arrow), then the
    game's card."""
    window.locate()
    for step in range(16):
        state = window.state()
        if state == "hub":
            # The cards come in one after the other when the hub opens.
            time.sleep(3)
            window.click(*CARDS[game])
            time.sleep(4)
            return
        if state in MENU_BUTTON:
            window.click(*MENU_BUTTON[state])
            time.sleep(2.5)
            continue
        if state in NO_BUTTON:
            window.click(*NO_BUTTON[state])
            time.sleep(1.2)
            if state == "hex dialog":
                window.click(*HEX_LEFT_ARROW)
                time.sleep(4)
            continue
        if step % 2 == 0:
            window.click(*BACK_BUTTON)
        else:
            window.key("Escape")
        time.sleep(1.5)


def stop(signum, frame):
    raise KeyboardInterrupt  # the clean-up below runs (SIGTERM would skip it)


def main():
    signal.signal(signal.SIGTERM, stop)
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--minutes", type=float, default=20)
    parser.add_argument("--app", default=APP, help="the executable (default: the Release build of src/Desktop)")
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--display", default=None, help="X display number (default: a free one from 40)")
    parser.add_argument("--csv", default=None)
    parser.add_argument("--shots", default=None, help="folder for a picture of the window after every tour")
    args = parser.parse_args()

    rng = random.Random(args.seed)
    number = int(args.display) if args.display else next(
        n for n in range(40 + rng.randrange(40), 200) if not os.path.exists(f"/tmp/.X11-unix/X{n}"))
    display = f":{number}"
    if os.path.exists(f"/tmp/.X11-unix/X{number}") or os.path.exists(f"/tmp/.X{number}-lock"):
        sys.exit(f"display {display} is in use; pick another with --display")

    def start_display():
        return subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x1024x24"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)

    xvfb = start_display()
    data, config = tempfile.mkdtemp(prefix="soak-data-"), tempfile.mkdtemp(prefix="soak-config-")
    app = None
    samples = []
    restarts = 0
    try:
        time.sleep(1.5)
        env = dict(os.environ, DISPLAY=display, XDG_DATA_HOME=data, XDG_CONFIG_HOME=config)
        log = open(os.path.join(data, "soak-stdout.txt"), "w")
        # A first short session: on the first the hub's cards all lead to tic-tac-toe.
        subprocess.run([args.app, "--size", f"{WIDTH}x{HEIGHT}", "--frames", "200", "--screenshot", os.path.join(data, "first.png")],
                       env=env, stdout=log, stderr=subprocess.STDOUT, timeout=300)
        app = subprocess.Popen([args.app, "--size", f"{WIDTH}x{HEIGHT}"], env=env, stdout=log, stderr=subprocess.STDOUT)
        window = Window(display, app.pid)
        time.sleep(6)
        window.locate()
        start = time.time()
        next_sample = start
        next_tour = start + 20
        games = len(CARDS)
        tour_game = 0
        while time.time() - start < args.minutes * 60:
            now = time.time()
            if xvfb.poll() is not None and not os.path.exists(f"/tmp/.X11-unix/X{number}"):
                # Something else stopped the display: a new one, and the app on it (counted).
                print(f"the display went away at {now - start:.0f} s; started again", file=sys.stderr)
                if app.poll() is None:
                    app.kill()
                    app.wait()
                xvfb = start_display()
                time.sleep(1.5)
            if app.poll() is not None:
                restarts += 1
                print(f"the app exited (code {app.returncode}) at {now - start:.0f} s; started again", file=sys.stderr)
                app = subprocess.Popen([args.app, "--size", f"{WIDTH}x{HEIGHT}"], env=env, stdout=log, stderr=subprocess.STDOUT)
                window = Window(display, app.pid)
                time.sleep(6)
                continue
            if now >= next_sample:
                samples.append((now - start, rss_mib(app.pid)))
                next_sample += 10
            if now >= next_tour:
                tour(window, tour_game)
                if args.shots:
                    os.makedirs(args.shots, exist_ok=True)
                    subprocess.run(["import", "-window", "root", "-crop", f"{WIDTH}x{HEIGHT}+{window.x}+{window.y}",
                                    os.path.join(args.shots, f"tour-{int(time.time() - start):04d}.png")], env=window.env)
                tour_game = (tour_game + 1) % games
                next_tour = time.time() + 60
                continue
            roll = rng.random()
            state = window.state() if roll < 0.9 else None
            if state in NO_BUTTON:
                window.click(*NO_BUTTON[state])  # never quit: a quit dialog is answered "No"
            elif roll < 0.6:
                window.click(*safe_point(rng))
            elif roll < 0.7:
                (x0, y0), (x1, y1) = safe_point(rng), safe_point(rng)
                window.drag(x0, y0, x1, y1)
            elif roll < 0.76:
                window.key("Escape")
            elif roll < 0.9:
                window.key(rng.choice(["space", "Return", "Up", "Down", "Left", "Right"] + [str(d) for d in range(1, 10)]))
            time.sleep(rng.uniform(0.1, 0.5))
        samples.append((time.time() - start, rss_mib(app.pid)))
    finally:
        if app is not None and app.poll() is None:
            app.terminate()
            try:
                app.wait(30)
            except subprocess.TimeoutExpired:
                app.kill()
        xvfb.terminate()
        shutil.rmtree(config, ignore_errors=True)

    if args.csv:
        with open(args.csv, "w") as out:
            out.write("seconds,rss_mib\n")
            for t, rss in samples:
                out.write(f"{t:.0f},{'' if rss is None else f'{rss:.1f}'}\n")
    print(f"restarts: {restarts}; data folder kept at {data}")
    print("| Minute | Resident memory |\n|---:|---:|")
    marks = sorted({0, *range(1, int(args.minutes) + 1)})
    for minute in marks:
        near = min(samples, key=lambda s: abs(s[0] - minute * 60))
        if near[1] is not None:
            print(f"| {minute} | {near[1]:.0f} MiB |")


if __name__ == "__main__":
    main()
