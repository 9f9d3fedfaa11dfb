#!/usr/bin/env bash
# Renders the main menu's chapter pictures from the chapters themselves: each scene is opened in
# the real window (under Xvfb when there is no display) and its frame N is saved at 320x180,
# without the interface. Chapters that have no scene yet keep the drawn pictures of
# tools/gen-menu-pictures.py (run that first when regenerating everything). Each line below names
# the scene a picture comes from; a test reads them to check every chapter shows its own place.
set -euo pipefail
cd "$(dirname "$0")/.."
out=content/resources/UI/Chapters
run() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi; }
dotnet build src/Nightfare -v q -nologo >/dev/null
render() { # scene picture frames [--with-interface: a scene that is only its interface, the closing pages]
  local data ui=--no-interface; data=$(mktemp -d)
  [ "${4:-}" = --with-interface ] && ui=""
  run dotnet run --project src/Nightfare --no-build -- --scene "$1" --data-dir "$data" --size 320x180 \
      --frames "$3" --screenshot "$out/$2.png" $ui --no-log
  rm -rf "$data"
  echo "$out/$2.png  <- $1 (frame $3)"
}
render "Prologue 01" Prologue 700   # the rider arriving, in the opening cutscene
render "Gameplay 01" Chapter1 240   # the house at night, the ghost somewhere inside
render "Gameplay 06" Chapter6 240   # the road into the village edge, the last houses and the lamps
render "Gameplay 02" Chapter2 360   # the interlude at the well
render "Gameplay 03" Stall 200     # the stall's kitchen under its bulb, the customer's table by the road
render "Gameplay 04" Riding 420    # the first ride out to the village
render "Gameplay 05" Chapter5 240   # the compound's wooden gate under the lantern
render "Gameplay 07" Ride2 420     # the second ride, in rain and mist
render "Gameplay 10" Ending 300 --with-interface   # the first closing page
render "Gameplay 08" Chapter8 240   # the old hospital's porch at night, its bulb still burning
# The forest's picture is its last scene, which play only reaches at the end: the bench sets the house alight.
render_burning() { # scene picture
  run dotnet run -c Release --project bench/Nightfare.Bench -- fps "$1" 60 1 --burning-house --no-interface --screenshot "/tmp/nightfare-$2.png" >/dev/null
  convert "/tmp/nightfare-$2.png" -resize 320x180 "$out/$2.png" && echo "$out/$2.png  <- $1 (the burning house)"
}
render_burning "Gameplay 09" Chapter9
