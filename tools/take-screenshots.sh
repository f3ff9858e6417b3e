#!/usr/bin/env bash
# Takes the README's pictures from the game itself (needs a display: run under xvfb-run -a).
# Each picture is a fresh game with its own data folder, seeded, so the shots repeat.
set -eu
cd "$(dirname "$0")/.."
out=docs/screenshots
mkdir -p "$out"
dotnet build -v q src/Game.Desktop >/dev/null
exe=src/Game.Desktop/bin/Debug/net10.0/Game.Desktop
shot() { # name, then the game's options
  local name=$1; shift
  local data; data=$(mktemp -d)
  "$exe" --data-dir "$data" --seed 7 --screenshot "$out/$name.png" "$@" >/dev/null
  rm -rf "$data"
}
shot board --state menu --frames 90
shot run --level 1 --autoplay --frames 420
shot wall --level 4 --autoplay --frames 560
shot finish --level 0 --autoplay --frames "${FINISH_FRAMES:-3300}"
