# Picture checks for the windowed route (sourced). Every check reads a PNG with ImageMagick and
# prints or returns a verdict; the route polls them instead of sleeping for a fixed time.

# Distinct colours in the picture.
colours() { identify -format '%k' "$1"; }

# Mean grey level, 0..1.
brightness() { convert "$1" -colorspace Gray -format '%[fx:mean]' info:; }

# Share (0..1) of the pixels in GEOMETRY (WxH+X+Y) whose grey level is above LEVEL percent.
bright_share() { # file geometry level
  convert "$1" -crop "$2" +repage -colorspace Gray -threshold "$3%" -format '%[fx:mean]' info:
}

# Normalised RMS difference (0..1) between two pictures of the same size.
difference() {
  local out
  out=$(compare -metric RMSE "$1" "$2" null: 2>&1 || true)
  out=${out##*(}
  echo "${out%)*}"
}

# True when $1 > $2 (decimal numbers).
gt() { awk -v a="$1" -v b="$2" 'BEGIN { exit !(a > b) }'; }

# A frame that shows something: more than a handful of colours and not all black. A blank or
# black window (nothing drawn, a lost GL context) has a few colours at most.
not_blank() { # file
  local n b
  n=$(colours "$1"); b=$(brightness "$1")
  [ "$n" -gt 64 ] && gt "$b" 0.005
}
